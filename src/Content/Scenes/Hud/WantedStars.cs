using System.Numerics;
using Engine;
using Engine.UI;

namespace Content.Scenes.Hud;

/// <summary>
/// The wanted level's row of six stars ("StarUI", images "Star0".."Star5", filled from the left).
/// Each star sits on a dim outline so an empty row still reads as "no stars yet".
/// </summary>
public static class WantedStars
{
    public const string RowName = "StarUI";
    public const int Count = 6;
    public static readonly Color Lit = new(1f, 0.8f, 0.2f, 1f);
    static readonly Color Unlit = new(1f, 1f, 1f, 0.22f);

    /// <summary>The star images of the row in the current world, left to right; empty when the play screen has none.</summary>
    public static Image[] Find()
    {
        var row = SceneObject.Find(RowName, true);
        if (row == null) return [];
        var stars = new Image[Count];
        for (int i = 0; i < Count; i++)
        {
            var star = row.Transform.Find($"Star{i}");
            if (star?.SceneObject.GetComponent<Image>() is not { } image) return [];
            stars[i] = image;
        }
        return stars;
    }

    internal static SceneObject Build(SceneObject hud, Vector2 topRightOffset)
    {
        const float size = 30f, gap = 4f;
        float width = Count * size + (Count - 1) * gap;
        // backs first, in their own row, so the star row holds only the six stars
        var backs = MenuUi.Child(hud, "StarBacks");
        backs.Rect().Place(HudStyle.TopRight, topRightOffset, new Vector2(width, size), new Vector2(1f, 1f));
        var row = MenuUi.Child(hud, RowName);
        row.Rect().Place(HudStyle.TopRight, topRightOffset, new Vector2(width, size), new Vector2(1f, 1f));
        for (int i = 0; i < Count; i++)
        {
            var at = new Vector2(size * 0.5f + i * (size + gap), 0);
            var back = MenuUi.Child(backs, $"StarBack{i}");
            back.Rect().Place(new Vector2(0f, 0.5f), at, new Vector2(size, size));
            back.AddComponent<Image>(img => { img.Sprite = UiIcons.Get(UiIcon.Star); img.Color = Unlit; img.RaycastTarget = false; });
            var star = MenuUi.Child(row, $"Star{i}");
            star.Rect().Place(new Vector2(0f, 0.5f), at, new Vector2(size, size));
            star.AddComponent<Image>(img =>
            {
                img.Sprite = UiIcons.Get(UiIcon.Star); img.Color = Lit; img.RaycastTarget = false;
                img.Type = ImageType.Filled; img.FillMethod = FillMethod.Horizontal; img.FillOrigin = 0; img.FillAmount = 0f;
            });
        }
        return row;
    }
}
