using System.Collections;

namespace Engine.Tests.Core;

public static class TestWorld
{
    /// <summary>A fresh world made current, with frames of exactly 1/60 s.</summary>
    public static World New() => new World();

    public static void Frames(this World w, int n, double dt = 1.0 / 60.0)
    {
        for (int i = 0; i < n; i++) w.Step(dt);
    }
}
