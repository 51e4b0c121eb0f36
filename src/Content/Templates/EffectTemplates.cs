using System.Numerics;
using Engine;
using Engine.Rendering;
using static Content.Templates.TemplateLayout;

namespace Content.Templates;

/// <summary>
/// Effect templates built from particle systems: explosion, fire, smoke, sparks and emoji bursts.
/// One-shot effects play once on waking; whoever copies them removes the copy when it is done.
/// The explosion's damage and push go on its root with the damage system.
/// </summary>
static class EffectTemplates
{
    public static void AddAll(TemplateLibrary lib)
    {
        lib.Add(Explosion());
        lib.Add(Fire());
        lib.Add(Smoke());
        lib.Add(Sparks());
        foreach (var kind in Enum.GetValues<EmojiKind>()) lib.Add(Emoji(kind));
    }

    static ParticleSystem Burst(SceneObject on, int seed, float duration, float rate)
        => on.AddComponent<ParticleSystem>(p =>
        {
            p.RandomSeed = seed;
            p.Loop = false;
            p.Duration = duration;
            p.RateOverTime = rate;
        });

    static SceneObject Explosion()
    {
        var root = new SceneObject(TemplateNames.Explosion);
        var fireball = Burst(Child("Fireball", root.Transform, new Vector3(0f, 0.5f, 0f)).SceneObject, 21, 0.15f, 400f);
        fireball.Shape = ParticleShape.Sphere; fireball.ShapeRadius = 0.8f;
        fireball.StartSpeedMin = 3f; fireball.StartSpeedMax = 7f;
        fireball.StartLifetimeMin = 0.5f; fireball.StartLifetimeMax = 0.9f;
        fireball.StartSizeMin = 1.2f; fireball.StartSizeMax = 2.2f;
        fireball.EndSizeMultiplier = 1.8f;
        fireball.StartColor = new Color(1f, 0.9f, 0.45f, 1f);
        fireball.MidColor = new Color(1f, 0.45f, 0.08f, 0.9f);
        fireball.EndColor = new Color(0.5f, 0.1f, 0.05f, 0f);
        fireball.Drag = 3f;

        var smoke = Burst(Child("Smoke", root.Transform, new Vector3(0f, 1f, 0f)).SceneObject, 22, 0.4f, 60f);
        smoke.Shape = ParticleShape.Sphere; smoke.ShapeRadius = 1f;
        smoke.StartSpeedMin = 1f; smoke.StartSpeedMax = 2.5f;
        smoke.StartLifetimeMin = 2f; smoke.StartLifetimeMax = 3.2f;
        smoke.StartSizeMin = 1.5f; smoke.StartSizeMax = 2.4f;
        smoke.EndSizeMultiplier = 2.5f;
        smoke.StartColor = new Color(0.22f, 0.2f, 0.19f, 0.85f);
        smoke.EndColor = new Color(0.4f, 0.4f, 0.4f, 0f);
        smoke.GravityModifier = -0.08f;
        smoke.Drag = 1.2f;

        var debris = Burst(Child("Debris", root.Transform, new Vector3(0f, 0.5f, 0f)).SceneObject, 23, 0.1f, 300f);
        SparkLook(debris, 8f, 16f);
        return root;
    }

    static void SparkLook(ParticleSystem p, float minSpeed, float maxSpeed)
    {
        p.Shape = ParticleShape.Sphere; p.ShapeRadius = 0.1f;
        p.StartSpeedMin = minSpeed; p.StartSpeedMax = maxSpeed;
        p.StartLifetimeMin = 0.35f; p.StartLifetimeMax = 0.8f;
        p.StartSizeMin = 0.06f; p.StartSizeMax = 0.12f;
        p.EndSizeMultiplier = 0.4f;
        p.StartColor = new Color(1f, 0.95f, 0.6f, 1f);
        p.EndColor = new Color(1f, 0.4f, 0.05f, 0f);
        p.GravityModifier = 1f;
        p.CollisionEnabled = true;
        p.CollideWithGroundPlane = true;
        p.Bounce = 0.4f;
    }

    static SceneObject Fire()
    {
        var root = new SceneObject(TemplateNames.Fire);
        var flames = Child("Flames", root.Transform, Vector3.Zero);
        flames.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        flames.SceneObject.AddComponent<ParticleSystem>(p =>
        {
            p.RandomSeed = 31;
            p.RateOverTime = 40f;
            p.ConeAngle = 12f; p.ShapeRadius = 0.5f;
            p.StartSpeedMin = 1.2f; p.StartSpeedMax = 2.4f;
            p.StartLifetimeMin = 0.5f; p.StartLifetimeMax = 0.9f;
            p.StartSizeMin = 0.6f; p.StartSizeMax = 1f;
            p.EndSizeMultiplier = 0.25f;
            p.StartColor = new Color(1f, 0.85f, 0.3f, 1f);
            p.MidColor = new Color(1f, 0.4f, 0.05f, 0.9f);
            p.EndColor = new Color(0.6f, 0.1f, 0.02f, 0f);
        });
        var smoke = Child("Smoke", root.Transform, new Vector3(0f, 1.2f, 0f));
        SmokePlume(smoke.SceneObject, 32, 0.6f, new Color(0.2f, 0.19f, 0.18f, 0.6f));
        return root;
    }

    static SceneObject Smoke()
    {
        var root = new SceneObject(TemplateNames.Smoke);
        SmokePlume(root, 41, 0.9f, new Color(0.55f, 0.55f, 0.56f, 0.7f));
        return root;
    }

    static SceneObject Sparks()
    {
        var root = new SceneObject(TemplateNames.Sparks);
        SparkLook(Burst(root, 51, 0.08f, 250f), 3f, 7f);
        return root;
    }

    static SceneObject Emoji(EmojiKind kind)
    {
        var root = new SceneObject(TemplateNames.Emoji(kind));
        var p = Burst(root, 61 + (int)kind, 0.35f, 18f);
        p.Shape = ParticleShape.Cone; p.ConeAngle = 35f; p.ShapeRadius = 0.2f;
        p.StartSpeedMin = 1f; p.StartSpeedMax = 1.8f;
        p.StartLifetimeMin = 1.2f; p.StartLifetimeMax = 1.6f;
        p.StartSizeMin = 0.35f; p.StartSizeMax = 0.45f;
        p.EndSizeMultiplier = 1.2f;
        p.StartColor = Color.white;
        p.EndColor = new Color(1f, 1f, 1f, 0f);
        p.MidColor = Color.white;
        p.GravityModifier = -0.02f;
        p.Drag = 0.8f;
        p.Material = new Material("Emoji " + kind, Color.white, EmojiFaces.Face(kind), transparent: true);
        // shot upwards from above the head
        root.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        return root;
    }
}

/// <summary>Small emoji faces drawn into textures, one per kind, made once.</summary>
public static class EmojiFaces
{
    public const int Size = 32;
    static readonly Dictionary<EmojiKind, Texture2D> faces = new();
    static readonly object gate = new();

    public static Texture2D Face(EmojiKind kind)
    {
        lock (gate)
        {
            if (!faces.TryGetValue(kind, out var t)) faces[kind] = t = Draw(kind);
            return t;
        }
    }

    static readonly Color Clear = new(1f, 1f, 1f, 0f);
    static readonly Color Ink = new(0.2f, 0.1f, 0.05f, 1f);

    static Texture2D Draw(EmojiKind kind)
    {
        var t = new Texture2D(Size, Size, "Emoji " + kind) { WrapMode = TextureWrapMode.Clamp };
        t.Fill(Clear);
        const float c = (Size - 1) * 0.5f;
        var face = kind switch
        {
            EmojiKind.Angry => new Color(0.95f, 0.3f, 0.2f, 1f),
            EmojiKind.Scared => new Color(0.7f, 0.85f, 1f, 1f),
            EmojiKind.Love => new Color(1f, 0.35f, 0.55f, 1f),
            _ => new Color(1f, 0.82f, 0.2f, 1f),
        };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x - c, dy = y - c;
                bool inside = kind == EmojiKind.Love ? InHeart(dx / c, dy / c) : dx * dx + dy * dy <= 14.5f * 14.5f;
                if (inside) t.SetPixel(x, y, face);
            }
        // rows count from the top of the image
        void Dot(int x, int y, int r, Color col)
        {
            for (int j = -r; j <= r; j++)
                for (int i = -r; i <= r; i++)
                    if (i * i + j * j <= r * r) t.SetPixel(x + i, y + j, col);
        }
        void Arc(float cy, float radius, bool smile, int thick)
        {
            for (int x = 8; x <= 23; x++)
            {
                float dx = x - c;
                float dy = MathF.Sqrt(Math.Max(0f, radius * radius - dx * dx));
                int y = (int)MathF.Round(smile ? cy + dy : cy - dy);
                for (int k = 0; k < thick; k++) t.SetPixel(x, y + k, Ink);
            }
        }
        switch (kind)
        {
            case EmojiKind.Happy:
                Dot(11, 12, 2, Ink); Dot(20, 12, 2, Ink);
                Arc(16f, 8f, smile: true, thick: 2);
                break;
            case EmojiKind.Laugh:
                // eyes squeezed shut: two little hats
                for (int i = -2; i <= 2; i++) { t.SetPixel(11 + i, 11 + Math.Abs(i), Ink); t.SetPixel(20 + i, 11 + Math.Abs(i), Ink); }
                for (int y = 18; y <= 24; y++)
                    for (int x = 9; x <= 22; x++)
                        if ((x - c) * (x - c) / 49f + (y - 18f) * (y - 18f) / 36f <= 1f) t.SetPixel(x, y, y < 20 ? Color.white : new Color(0.55f, 0.1f, 0.1f, 1f));
                break;
            case EmojiKind.Angry:
                for (int i = 0; i < 6; i++) { t.SetPixel(8 + i, 8 + i / 2, Ink); t.SetPixel(23 - i, 8 + i / 2, Ink); }
                Dot(11, 13, 2, Ink); Dot(20, 13, 2, Ink);
                Arc(27f, 7f, smile: false, thick: 2);
                break;
            case EmojiKind.Scared:
                Dot(11, 12, 3, Color.white); Dot(20, 12, 3, Color.white);
                Dot(11, 12, 1, Ink); Dot(20, 12, 1, Ink);
                Dot(16, 22, 3, Ink);
                break;
            case EmojiKind.Love:
                Dot(11, 12, 2, Color.white); Dot(20, 12, 2, Color.white);
                break;
        }
        // the top of the image is the top of the face on screen
        FlipRows(t);
        t.Apply();
        return t;
    }

    static bool InHeart(float x, float y)
    {
        // the classic implicit heart, point down in image rows
        y = -y * 1.15f + 0.15f;
        x *= 1.1f;
        float a = x * x + y * y - 1f;
        return a * a * a - x * x * y * y * y <= 0f;
    }

    static void FlipRows(Texture2D t)
    {
        var row = new Color[t.Width];
        for (int y = 0; y < t.Height / 2; y++)
        {
            int o = t.Height - 1 - y;
            Array.Copy(t.Pixels, y * t.Width, row, 0, t.Width);
            Array.Copy(t.Pixels, o * t.Width, t.Pixels, y * t.Width, t.Width);
            Array.Copy(row, 0, t.Pixels, o * t.Width, t.Width);
        }
    }
}
