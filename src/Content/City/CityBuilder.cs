using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.City;

/// <summary>
/// Turns a CityLayout into scene objects. Static geometry is merged into a few large meshes per
/// cell of the city and per material (ground, roads, buildings, windows, detail), because every
/// renderer is a draw call. Props that break or move are not made here: their templates stand at
/// the layout's prop placements; trees, benches and shelters, which never move, are merged in.
/// </summary>
public static partial class CityBuilder
{
    // one mesh stays under the 16-bit index limit of the backend
    const int MaxVertices = 60000;

    public static CityScene Build(World world, CityLayout layout, CityBuildOptions? options = null)
    {
        options ??= CityBuildOptions.Default;
        world.MakeCurrent();
        CityScene? scene = null;
        world.Build(() =>
        {
            var root = new SceneObject("City");
            scene = new CityScene(root);
            var b = new Batches(layout, options.ChunkSize);
            var rnd = new GameRandom(layout.Seed ^ 0x5EED);
            BuildGround(b, layout);
            BuildRoads(b, layout);
            BuildBlocks(b, layout);
            BuildBuildings(b, layout, rnd);
            BuildSpecialPlaces(b, layout);
            BuildTrees(b, layout, rnd);
            BuildFurniture(b, layout);
            // the finishing touches draw from their own stream, so the look above stays as it was
            var finish = new GameRandom(layout.Seed ^ 0x0BEAC4);
            BuildSea(b, layout);
            BuildBeach(b, layout, finish);
            BuildFuelStation(b, layout);
            BuildHeliLot(b, layout);
            BuildLaneArrows(b, layout);
            BuildEdges(b, layout);
            b.Emit(scene);
            if (options.Colliders)
            {
                AddStaticColliders(scene, layout);
                AddLandmarkColliders(scene, layout);
            }
        });
        return scene!;
    }

    internal enum Layer { Ground, Roads, Buildings, Windows, LitWindows, Detail, Water, Lamps }

    /// <summary>The scene layer of the buildings' objects (walls, windows and their colliders).</summary>
    public const int BuildingLayer = 13;


    /// <summary>Writers keyed by layer and cell; a full writer is closed and a new one opened.</summary>
    internal sealed class Batches(CityLayout layout, float chunk)
    {
        readonly Dictionary<(Layer, int, int), List<CityMeshWriter>> writers = new();
        readonly CityRect area = layout.RingOuter;
        readonly int cells = Math.Max(1, (int)MathF.Ceiling(layout.RingOuter.Width / chunk));

        public CityMeshWriter At(Layer layer, Vector3 p) => At(layer, p.X, p.Z);

        public CityMeshWriter At(Layer layer, float x, float z)
        {
            int cx = Math.Clamp((int)((x - area.MinX) / area.Width * cells), 0, cells - 1);
            int cz = Math.Clamp((int)((z - area.MinZ) / area.Depth * cells), 0, cells - 1);
            var key = (layer, cx, cz);
            if (!writers.TryGetValue(key, out var list)) writers[key] = list = new List<CityMeshWriter> { new() };
            if (list[^1].VertexCount > MaxVertices - 2000) list.Add(new CityMeshWriter());
            return list[^1];
        }

        readonly Dictionary<(int building, Layer layer), CityMeshWriter> buildingWriters = new();

        /// <summary>The writer of one building's walls, windows or lit windows: a building is drawn by its own object.</summary>
        public CityMeshWriter ForBuilding(int building, Layer layer)
        {
            if (!buildingWriters.TryGetValue((building, layer), out var w)) buildingWriters[(building, layer)] = w = new CityMeshWriter();
            return w;
        }

        public void Emit(CityScene scene)
        {
            EmitBuildings(scene);
            var groups = new Dictionary<Layer, SceneObject>();
            foreach (var ((layer, cx, cz), list) in writers.OrderBy(k => k.Key.Item1).ThenBy(k => k.Key.Item2).ThenBy(k => k.Key.Item3))
            {
                if (!groups.TryGetValue(layer, out var group))
                {
                    group = new SceneObject($"City {layer}");
                    group.Transform.SetParent(scene.Root.Transform, false);
                    groups[layer] = group;
                }
                for (int part = 0; part < list.Count; part++)
                {
                    if (list[part].VertexCount == 0) continue;
                    var name = $"{layer} {cx},{cz}" + (part > 0 ? $" #{part}" : "");
                    var mesh = list[part].ToMesh(name);
                    var o = new SceneObject(name);
                    o.Transform.SetParent(group.Transform, false);
                    o.AddComponent<MeshFilter>(f => f.Mesh = mesh);
                    var material = layer switch
                    {
                        Layer.Ground => scene.Ground,
                        Layer.Roads => scene.Roads,
                        Layer.Buildings => scene.Buildings,
                        Layer.Windows or Layer.LitWindows => scene.Windows,
                        Layer.Water => scene.Water,
                        Layer.Lamps => scene.Lamps,
                        _ => scene.Detail,
                    };
                    var r = o.AddComponent<MeshRenderer>(m => m.Material = material);
                    scene.renderers.Add(r);
                    if (layer == Layer.LitWindows) scene.litWindows.Add(r);
                }
            }
        }
    
            // a building's solid inside, a little within its walls, hides what stands behind it from the renderer
        static void AddOccluders(SceneObject holder, Building bd, MeshRenderer walls)
        {
            const float inset = 0.2f, kerb = CityGenerator.KerbHeight;
            var world = holder.Transform.LocalToWorldMatrix;
            void Solid(CityRect r, float y0, float y1)
            {
                var inner = r.Inset(inset);
                if (inner.IsEmpty || y1 <= y0) return;
                var box = new Bounds();
                box.SetMinMax(new Vector3(inner.MinX, y0, inner.MinZ), new Vector3(inner.MaxX, y1, inner.MaxZ));
                holder.AddComponent<Occluder>(o => { o.Box = box.Transformed(world); o.Walls = walls; });
            }
            Solid(bd.Footprint, kerb + 0.5f, kerb + bd.Height);
            if (!bd.Top.IsEmpty) Solid(bd.Top, kerb + bd.Height, kerb + bd.Height + bd.TopHeight);
        }

    // "City Building N" holds building N's walls, windows and lit windows, each a renderer of its own
        void EmitBuildings(CityScene scene)
        {
            Engine.LayerMask.SetLayerName(BuildingLayer, "Buildings");
            foreach (var ((index, layer), w) in buildingWriters.OrderBy(k => k.Key.building).ThenBy(k => k.Key.layer))
            {
                if (w.VertexCount == 0) continue;
                while (scene.buildings.Count <= index) scene.buildings.Add(null);
                var holder = scene.buildings[index];
                if (holder == null)
                {
                    holder = new SceneObject($"City Building {index}") { Layer = BuildingLayer };
                    holder.Transform.SetParent(scene.Root.Transform, false);
                    scene.buildings[index] = holder;
                }
                var o = new SceneObject($"{layer} {index}") { Layer = BuildingLayer };
                o.Transform.SetParent(holder.Transform, false);
                var mesh = w.ToMesh($"Building {index} {layer}");
                o.AddComponent<MeshFilter>(f => f.Mesh = mesh);
                var r = o.AddComponent<MeshRenderer>(m => m.Material = layer == Layer.Buildings ? scene.Buildings : scene.Windows);
                scene.renderers.Add(r);
                if (layer == Layer.LitWindows) scene.litWindows.Add(r);
                if (layer == Layer.Buildings && index < layout.Buildings.Count) AddOccluders(holder, layout.Buildings[index], r);
            }
        }
    }
}
