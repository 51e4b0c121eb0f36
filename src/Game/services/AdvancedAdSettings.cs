/*
 * Holds two serializable switches, both false until set, for hiding banners around full-screen
 * advertisements.
 */
using Engine;
using Engine.UI;

namespace Game.Services;

/// <summary>Banner behaviour around full-screen advertisements.</summary>
[Serializable]
public class AdvancedAdSettings
{
    public bool HideAllBannersWhenFullScreenAdShown;
    public bool OnlyHideTopBannersWhenAppOpenShown;
}
