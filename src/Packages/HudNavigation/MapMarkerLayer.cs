using System.Numerics;
using Engine;
using Engine.UI;

namespace Packages.HudNavigation;

/// <summary>
/// Lays the enabled markers over a map picture: one pooled icon per marker, placed from the
/// map camera's view each frame after the camera moved. Its own rectangle is the map's.
/// </summary>
public sealed class MapMarkerLayer : GameBehaviour
{
    public enum Use { Minimap, LargeMap }

    public Use For { get; set; } = Use.Minimap;
    /// <summary>Supplies the view: the minimap's follow camera, or the large map's own.</summary>
    public Func<MapView?>? ViewSource { get; set; }
    /// <summary>Fraction of the map kept clear when a marker is pinned to the edge.</summary>
    public float EdgeMargin { get; set; } = 0.07f;
    /// <summary>Icons grow this much (the large map shows them a little bigger).</summary>
    public float IconScale { get; set; } = 1f;
    /// <summary>Seconds per police light flash.</summary>
    public float FlashPeriod { get; set; } = 0.5f;

    readonly List<Image> icons = new();
    readonly List<Text> labels = new();
    int shown, labelsShown;

    /// <summary>How many icons are showing (for tests and the report).</summary>
    public int ShownCount => shown;
    public IReadOnlyList<Image> Icons => icons;

    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        shown = 0;
        labelsShown = 0;
        if (ViewSource?.Invoke() is { } view)
        {
            var markers = HudMarkers.Of(World).Active;
            // the player's arrow goes on top of everything else
            for (int i = 0; i < markers.Count; i++)
                if (markers[i].Kind != MarkerKind.Player) Place(markers[i], view);
            if (HudMarkers.Of(World).Player is { } player) Place(player, view);
        }
        for (int i = shown; i < icons.Count; i++) if (icons[i].Enabled) icons[i].Enabled = false;
        for (int i = labelsShown; i < labels.Count; i++)
            if (labels[i].Enabled)
            {
                labels[i].Enabled = false;
                labels[i].Transform.Parent!.SceneObject.GetComponent<Image>()!.Enabled = false;
            }
    }

    void Place(HudMarker m, MapView view)
    {
        if (For == Use.Minimap ? !m.OnMinimap : !m.OnLargeMap) return;
        var at = view.WorldToMap(m.WorldPosition);
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y)) return;
        bool pinned = false;
        if (!MapView.Inside(at, 0f))
        {
            if (!(m.PinToEdge && For == Use.Minimap)) return;
            at = MapView.PinToEdge(at, EdgeMargin);
            pinned = true;
        }
        else if (m.PinToEdge && For == Use.Minimap && !MapView.Inside(at, EdgeMargin))
        {
            at = MapView.PinToEdge(at, EdgeMargin);
            pinned = true;
        }

        var icon = IconAt(shown++);
        bool flash = m.Kind == MarkerKind.Police && FlashPeriod > 0f && ((int)(World.Time.UnscaledSeconds / FlashPeriod) & 1) == 1;
        icon.Sprite = MapIcons.For(m.Kind, m.Tint ?? MapIcons.DefaultColor(m.Kind), flash);
        icon.Color = pinned ? new Color(1f, 1f, 1f, 0.85f) : Color.white;
        float size = MapIcons.BaseSize(m.Kind) * m.IconScale * IconScale * (pinned ? 0.8f : 1f);
        var rt = icon.RectTransform;
        rt.AnchorMin = rt.AnchorMax = at;
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(size, size);
        float angle = m.Rotates ? -view.HeadingOnMap(m.Heading) : 0f;
        icon.Transform.LocalRotation = Quat.Euler(0f, 0f, angle);
        if (!icon.Enabled) icon.Enabled = true;

        if (For == Use.LargeMap && m.Label.Length > 0)
        {
            var label = LabelAt(labelsShown++);
            label.Content = m.Label;
            // a dark plate under the name keeps it readable over roofs and sand
            var plate = label.Transform.Parent!.SceneObject.GetComponent<Image>()!;
            var pt = plate.RectTransform;
            float width = FontMetrics.Current.MeasureWidth(m.Label, label.FontSize, label.Bold) + 14f;
            pt.AnchorMin = pt.AnchorMax = at;
            pt.AnchoredPosition = new Vector2(0f, -size * 0.5f - 13f);
            pt.SizeDelta = new Vector2(width, 22f);
            if (!plate.Enabled) { plate.Enabled = true; label.Enabled = true; }
        }
    }

    Image IconAt(int i)
    {
        while (icons.Count <= i)
        {
            var o = new SceneObject($"MapIcon{icons.Count}");
            o.Transform.SetParent(Transform, false);
            o.Rect();
            var img = o.AddComponent<Image>(im => { im.RaycastTarget = false; im.PreserveAspect = true; });
            img.Enabled = false;
            icons.Add(img);
        }
        // labels are created after icons, so keep icons before them in drawing order
        return icons[i];
    }

    Text LabelAt(int i)
    {
        while (labels.Count <= i)
        {
            var o = new SceneObject($"MapLabel{labels.Count}");
            o.Transform.SetParent(Transform, false);
            o.Rect().SizeDelta = new Vector2(120f, 22f);
            var plate = o.AddComponent<Image>(im => { im.Sprite = LabelPlate; im.Color = new Color(0.05f, 0.06f, 0.09f, 0.78f); im.RaycastTarget = false; });
            plate.Enabled = false;
            var textObj = new SceneObject("Text");
            textObj.Transform.SetParent(o.Transform, false);
            textObj.Rect().Stretch();
            var t = textObj.AddComponent<Text>(tx =>
            {
                tx.FontSize = 15; tx.Bold = true; tx.Color = new Color(1f, 0.97f, 0.9f, 1f);
                tx.Alignment = TextAnchor.MiddleCenter; tx.RaycastTarget = false;
                tx.HorizontalOverflow = HorizontalWrapMode.Overflow; tx.VerticalOverflow = VerticalWrapMode.Overflow;
            });
            t.Enabled = false;
            labels.Add(t);
        }
        return labels[i];
    }

    static Sprite? labelPlate;
    static Sprite LabelPlate => labelPlate ??= new Sprite(MapIcons.Rounded(240, 44, 20f), "MapLabelPlate");
}
