using Content.Scenes;
using System.Numerics;
using Content.Sounds;
using Content.Templates;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Game.Play;

namespace Content.City;

/// <summary>
/// The street furniture of the city as live objects: a copy of a prop template at each of the
/// layout's props, and the effects and sounds they share through the play controller.
/// </summary>
public static class CityProps
{
    public const string HolderName = "CityProps";
    public const string EffectsHolderName = "PropEffects";

    /// <summary>The template standing in for each kind of prop.</summary>
    public static string TemplateFor(PropKind kind) => kind switch
    {
        PropKind.Dustbin => PropNames.Dustbin,
        PropKind.Pole => PropNames.Pole,
        PropKind.TwinPole => PropNames.SinglePole,
        PropKind.FuelPump => PropNames.FuelPump,
        PropKind.Tree => PropNames.TreeTrigger,
        PropKind.Ball => PropNames.Football,
        PropKind.Generator => PropNames.Generator,
        PropKind.LooseBox => PropNames.LooseBox,
        PropKind.Bench => PropNames.BenchBlock,
        PropKind.BusShelter => PropNames.ShelterBlock,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no template for this prop"),
    };

    /// <summary>
    /// Copies the prop templates to the layout's props under one "CityProps" holder. Props the city
    /// mesh already draws keep only their colliders and triggers. A kind without a template is
    /// logged once and skipped. The holder switches off the triggers far from the player.
    /// </summary>
    public static SceneObject Build(World world, CityLayout layout, TemplateLibrary templates)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(templates);
        world.MakeCurrent();
        SceneObject holder = null!;
        world.Build(() =>
        {
            holder = new SceneObject(HolderName);
            var missing = new HashSet<PropKind>();
            var renderers = new List<Renderer>();
            foreach (var p in layout.Props)
            {
                var template = Template(templates, p.Kind);
                if (template is null)
                {
                    if (missing.Add(p.Kind)) Log.Warning($"No prop template for {p.Kind}; those props are left out.");
                    continue;
                }
                var copy = EngineObject.Instantiate(template, p.Position, Quat.Euler(0f, p.Yaw, 0f), holder.Transform);
                if (p.DrawnByCity)
                {
                    copy.GetComponentsInChildren(true, renderers);
                    foreach (var r in renderers) r.Enabled = false;
                }
                copy.SetActive(true);
            }
        });
        return holder;
    }

    static SceneObject? Template(TemplateLibrary templates, PropKind kind)
        => Enum.IsDefined(kind) ? templates.TryGet(TemplateFor(kind)) : null;

    /// <summary>
    /// Makes the effect objects and the two sounds the props share, switched off until a prop
    /// needs them, and hands them to the play controller.
    /// </summary>
    public static SceneObject? WireSharedEffects(GameManager gm, TemplateLibrary templates)
    {
        if (gm == null) { Log.Warning("The props' shared effects need the play controller; the props break without them."); return null; }
        ArgumentNullException.ThrowIfNull(templates);
        var world = gm.World;
        world.MakeCurrent();
        SceneObject holder = null!;
        world.Build(() =>
        {
            holder = new SceneObject(EffectsHolderName);
            gm.DustbinParticle = Effect(templates, TemplateNames.Emoji(EmojiKind.Laugh), "DustbinParticle", holder);
            var poleEmoji = Effect(templates, TemplateNames.Emoji(EmojiKind.Scared), "PoleRigEmoji", holder);
            gm.PoleRigEmoji = poleEmoji == null ? null : poleEmoji.SceneObject;
            gm.PumpParticle = Effect(templates, PropNames.PumpBurst, "PumpParticle", holder);
            gm.TreeParticle = Effect(templates, PropNames.LeavesBurst, "TreeParticle", holder);
            gm.DustbinRigSource = Sound(holder, "DustbinRigSource", PropSounds.BinClatter);
            gm.PoleRigSource = Sound(holder, "PoleRigSource", SoundKit.MetalCrash);
        });
        return holder;
    }

    static ParticleSystem? Effect(TemplateLibrary templates, string template, string name, SceneObject holder)
    {
        var source = templates.Get(template);
        if (source is null) return null;
        var copy = EngineObject.Instantiate(source, holder.Transform);
        copy.Name = name;
        // copies of switched-off templates stay off: each shows only when a prop breaks
        copy.SetActive(false);
        return copy.GetComponentInChildren<ParticleSystem>(includeInactive: true);
    }

    static AudioSource Sound(SceneObject holder, string name, AudioClip clip)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(holder.Transform, false);
        return o.AddComponent<AudioSource>(s => { s.Clip = clip; s.OutputGroup = GameMixer.Effects; s.PlayOnAwake = false; });
    }
}
