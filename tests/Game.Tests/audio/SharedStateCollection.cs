using Engine;
using Engine.Audio;
using Engine.Settings;
using Game.Audio;
using Game.Play;

namespace Game.Tests.Audio;

// The settings store, the single-instance slots (play controller, music, settings screen, ads) and the
// loader's target are process-wide: every test that touches them is in this one collection, run alone.

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStateCollection
{
    public const string Name = "game statics";
}
