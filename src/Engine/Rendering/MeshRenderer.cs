namespace Engine.Rendering;

/// <summary>Draws the mesh of its object's MeshFilter.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;

    /// <summary>The filter on the same object, looked up once and again only if it is removed.</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (filter is null || filter.destroyed) filter = GetComponent<MeshFilter>();
            return filter;
        }
    }

    public Mesh? Mesh => Filter?.Mesh;

    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return new Bounds { Center = Transform.Position };
            return mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
