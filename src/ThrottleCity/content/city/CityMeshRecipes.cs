using System.Numerics;
using ThrottleCity.Content.City.Roads;

namespace ThrottleCity.Content.City;

/// <summary>How one of the city's merged meshes is made: its key in the model's <see cref="MeshStore"/>, the builder it
/// starts from and what fills it.</summary>
internal sealed record MeshRecipe(string Key, Func<CityMeshBuilder> Make, Action<CityMeshBuilder> Fill)
{
    public Engine.Rendering.Mesh Get(MeshStore store) => store.Get(Key, Make, Fill);
}

/// <summary>
/// Every merged mesh of a city, with the piece of the model each one covers, in the order the build uses them. The
/// build turns them into objects; <see cref="Prepare"/> makes their data ahead, off the main thread (while the menus
/// show), so the first load of a map only copies it.
/// </summary>
internal sealed class CityMeshRecipes
{
    public readonly List<((Vector2 Min, Vector2 Max) Cell, MeshRecipe Mesh)> Asphalt = new();
    public readonly List<(Block Block, MeshRecipe Mesh)> Blocks = new();
    public readonly List<(List<Lot> Lots, MeshRecipe Mesh)> Buildings = new();
    /// <summary>The buildings' awnings in cells of <see cref="CityObjects.PropCell"/>, drawn near the camera like the props.</summary>
    public readonly List<MeshRecipe> Awnings = new();
    public readonly MeshRecipe Walls;
    /// <summary>Which lots stand side by side, so the buildings leave out the party walls their neighbours cover.</summary>
    public readonly LotNeighbours Neighbours;
    public readonly List<MeshRecipe> Markings = new();
    public readonly List<(CityObjects.PropCellContent Cell, MeshRecipe Mesh)> Props = new();

    public CityMeshRecipes(CityModel model, SeasonLook look)
    {
        var net = model.Network;
        CityMeshBuilder Plain() => new();
        CityMeshBuilder Snowy() => new() { Snow = look.Snow, SnowColour = look.SnowColour };
        int n = 0;
        foreach (var cell in GroundMesh.AsphaltCells(model))
            Asphalt.Add((cell, new MeshRecipe($"asphalt {n++}", Plain, b => GroundMesh.Asphalt(b, cell, look))));
        n = 0;
        foreach (var block in model.Blocks)
            Blocks.Add((block, new MeshRecipe($"block {n++}", Snowy, b => GroundMesh.Block(b, block, look, net))));
        n = 0;
        var neighbours = Neighbours = new LotNeighbours(model.Lots);
        foreach (var group in CityObjects.GroupByCell(model.Lots, l => new Vector2((l.Left.X + l.Right.X) / 2f, (l.Left.Z + l.Right.Z) / 2f), 64f))
            Buildings.Add((group, new MeshRecipe($"buildings {n++}", Snowy, b => { foreach (var lot in group) BuildingMesh.Body(b, lot, look, neighbours); })));
        n = 0;
        foreach (var group in CityObjects.GroupByCell(model.Lots, l => new Vector2((l.Left.X + l.Right.X) / 2f, (l.Left.Z + l.Right.Z) / 2f), CityObjects.PropCell))
            Awnings.Add(new MeshRecipe($"awnings {n++}", Snowy, b => { foreach (var lot in group) BuildingMesh.Awnings(b, lot, look); }));
        Walls = new MeshRecipe("building walls", Plain, b => { foreach (var block in model.Blocks) CityObjects.BuildingWalls(b, block); });
        n = 0;
        foreach (var cellSegs in CityObjects.GroupByCell(net.Segments, s => s.At(s.Length / 2f).Point, 128f))
            Markings.Add(new MeshRecipe($"markings {n++}", Plain, b => { foreach (var seg in cellSegs) MarkingMesh.Build(b, net, seg, look); }));
        foreach (var (key, cell) in CityObjects.PropCells(model))
            Props.Add((cell, new MeshRecipe($"props {key}", Snowy, b => CityObjects.PropLooks(b, cell, look))));
    }

    /// <summary>Makes the data of every mesh the merged build will ask for, on all cores but one (thread-safe; a mesh
    /// already made is skipped). Each mesh is made from the model alone, so the data is the same whatever the threads'
    /// timing.</summary>
    public void Prepare(MeshStore store) =>
        Parallel.ForEach(All(), new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) },
            m => store.Prepare(m.Key, m.Make, m.Fill));

    /// <summary>Every recipe, in the build's order.</summary>
    public IEnumerable<MeshRecipe> All() =>
        Asphalt.Select(a => a.Mesh).Concat(Blocks.Select(b => b.Mesh)).Concat(Buildings.Select(b => b.Mesh)).Concat(Awnings)
            .Append(Walls).Concat(Markings).Concat(Props.Select(p => p.Mesh));
}
