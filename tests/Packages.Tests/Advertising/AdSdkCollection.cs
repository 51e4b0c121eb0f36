/*
 * Keeps tests that share static advertising state from running in parallel.
 */
using Engine;
using Engine.Settings;
using Engine.UI;
using Packages.Advertising;

namespace Packages.Tests.Advertising;

[CollectionDefinition("AdSdk", DisableParallelization = true)]
public sealed class AdSdkCollection { }
