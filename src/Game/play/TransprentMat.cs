using Engine;
using Engine.Rendering;

namespace Game.Play;

/// <summary>
/// Whatever stands right in front of the main camera (a building between it and the player) is
/// drawn with the see-through material until the camera's ray no longer meets it. A hit object
/// is see-through as a whole: its renderers and those below it (a building's walls and windows).
/// </summary>
public class TransprentMat : GameBehaviour
{
    public float raycastRange = 5f;
    public Material? transparentMaterial;
    /// <summary>What the ray can meet; the player's own layer is left out in the scene.</summary>
    public LayerMask layerMask = Physics.DefaultRaycastLayers;

    readonly Dictionary<Renderer, Material?[]> saved = new();
    readonly List<Collider> overlaps = new();
    /// <summary>The object shown see-through now, if any.</summary>
    public SceneObject? currentHitRenderer;

    protected override void Update()
    {
        var cam = Camera.Main;
        if (cam == null) { RestoreLastMaterial(); return; }
        var eye = cam.Transform;
        SceneObject? target;
        if (Physics.Raycast(eye.Position, eye.Forward, out var hit, raycastRange, layerMask, QueryTriggerInteraction.Ignore)) target = hit.SceneObject;
        // a ray that starts inside a collider does not meet it: a camera standing in a building is behind its wall
        else if (Physics.OverlapSphere(eye.Position, 0.05f, overlaps, layerMask, QueryTriggerInteraction.Ignore) > 0) target = overlaps[0].SceneObject;
        else
        {
            RestoreLastMaterial();
            return;
        }
        if (target == currentHitRenderer) return;
        RestoreLastMaterial();
        // an object with nothing to draw is not one to see through, but the last one is no longer hit
        var renderers = target == null ? [] : target.GetComponentsInChildren<MeshRenderer>(false);
        if (renderers.Length == 0 || transparentMaterial == null) return;
        foreach (var r in renderers)
        {
            if (!saved.ContainsKey(r)) saved[r] = r.CopyMaterials();
            var slots = new Material?[Math.Max(1, r.Materials.Length)];
            Array.Fill(slots, transparentMaterial);
            r.Materials = slots;
        }
        currentHitRenderer = target;
    }

    public void RestoreLastMaterial()
    {
        if (currentHitRenderer != null)
            foreach (var r in currentHitRenderer.GetComponentsInChildren<MeshRenderer>(true))
                if (saved.Remove(r, out var own)) r.Materials = own;
        currentHitRenderer = null;
    }

    // a removed camera must not leave a building see-through
    protected override void OnDisable() => RestoreLastMaterial();
}
