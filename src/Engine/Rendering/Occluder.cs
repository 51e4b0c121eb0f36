namespace Engine.Rendering;

/// <summary>
/// A solid box inside what an object draws (a building's walls): whatever lies wholly behind it,
/// seen from a camera, need not be drawn. It hides things only while Walls, the renderer that
/// makes it solid, is drawn opaque; a building turned see-through hides nothing. The box is in
/// world space: occluders are for scenery that never moves.
/// </summary>
public sealed class Occluder : Behaviour
{
    public Bounds Box { get; set; }
    public MeshRenderer? Walls { get; set; }

    /// <summary>Walls are drawn this frame, with every slot opaque.</summary>
    public bool Solid
    {
        get
        {
            var walls = Walls;
            if (walls is null || !walls.IsActiveAndEnabled) return false;
            var mats = walls.Materials;
            if (mats.Length == 0) return false;
            foreach (var m in mats)
                if (m is null || m.Transparent) return false;
            return true;
        }
    }

    protected internal override void OnEnable() => World.GetSystem<RenderRegistry>().Add(this);
    protected internal override void OnDisable() => World.GetSystem<RenderRegistry>().Remove(this);
}
