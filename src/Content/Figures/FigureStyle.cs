/*
 * Carries the colours and proportions that HumanFigure.AddSkin builds a skin from; it divides
 * Height by 1.8, so the default height gives scale 1, and Build widens the torso but not the limb
 * boxes.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Packages.Character;
using B = Engine.Animation.HumanBodyBones;

namespace Content.Figures;

/// <summary>Colours and build of one figure.</summary>
public sealed record FigureStyle(Color Skin, Color Shirt, Color Trousers, Color Shoes, Color Hair, float Height = 1.8f, float Build = 1f)
{
    public static readonly FigureStyle Default = new(
        new Color(0.86f, 0.68f, 0.55f, 1f), new Color(0.2f, 0.45f, 0.75f, 1f), new Color(0.2f, 0.22f, 0.3f, 1f),
        new Color(0.12f, 0.1f, 0.1f, 1f), new Color(0.2f, 0.14f, 0.1f, 1f));

    /// <summary>A style picked from a seed, for crowds (same seed, same look).</summary>
    public static FigureStyle FromSeed(int seed)
    {
        // The draws share this generator in a fixed order, so adding or moving one changes the
        // look of existing seeds.
        var r = new Random(seed);
        Color Pick(params Color[] options) => options[r.Next(options.Length)];
        var skin = Pick(new(0.96f, 0.8f, 0.69f, 1f), new(0.86f, 0.68f, 0.55f, 1f), new(0.63f, 0.45f, 0.33f, 1f), new(0.42f, 0.28f, 0.2f, 1f));
        var shirt = new Color((float)r.NextDouble() * 0.8f + 0.1f, (float)r.NextDouble() * 0.8f + 0.1f, (float)r.NextDouble() * 0.8f + 0.1f, 1f);
        var trousers = Pick(new(0.15f, 0.18f, 0.3f, 1f), new(0.3f, 0.3f, 0.32f, 1f), new(0.4f, 0.33f, 0.24f, 1f), new(0.08f, 0.08f, 0.08f, 1f));
        var hair = Pick(new(0.1f, 0.08f, 0.06f, 1f), new(0.35f, 0.22f, 0.1f, 1f), new(0.8f, 0.7f, 0.4f, 1f), new(0.5f, 0.5f, 0.5f, 1f));
        // Height spans 1.65 to 1.9 and build 0.9 to 1.15; a height draw of 0.4 gives 1.75.
        return new FigureStyle(skin, shirt, trousers, new Color(0.1f, 0.1f, 0.1f, 1f), hair, 1.65f + (float)r.NextDouble() * 0.25f, 0.9f + (float)r.NextDouble() * 0.25f);
    }
}
