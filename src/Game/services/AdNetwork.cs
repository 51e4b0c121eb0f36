using Engine;
using Engine.UI;

namespace Game.Services;

/// <summary>The advertising networks the facade can walk; only AdMob is wired.</summary>
public enum AdNetwork { AdMob = 0 }
