using ThrottleCity.Content.City;

namespace ThrottleCity.Tests.Content.City;

public class BuildingMeshTests
{
    /// <summary>The level city draws the awnings apart from the buildings: built apart they must be the very
    /// bodies and awnings the whole buildings have (the same random choices per lot), none lost or doubled.</summary>
    [Fact]
    public void Body_and_awnings_built_apart_make_the_whole_building()
    {
        var look = SeasonLook.Winter;
        var lots = CityMaps.ModelOf(Season.Winter).Lots.Take(300).ToList();
        var whole = new CityMeshBuilder { Snow = look.Snow };
        var apart = new CityMeshBuilder { Snow = look.Snow };
        var awnings = new CityMeshBuilder { Snow = look.Snow };
        foreach (var lot in lots)
        {
            BuildingMesh.Build(whole, lot, look);
            BuildingMesh.Body(apart, lot, look);
            BuildingMesh.Awnings(apart, lot, look);
            BuildingMesh.Awnings(awnings, lot, look);
        }
        var w = whole.ToData(); var a = apart.ToData();
        Assert.Equal(w.Vertices, a.Vertices);
        Assert.Equal(w.Colors, a.Colors);
        Assert.Equal(w.Uvs, a.Uvs);
        Assert.Equal(w.Triangles, a.Triangles);
        Assert.InRange(awnings.VertexCount, 1, w.Vertices.Length / 2);   // some lots have one; most vertices are the bodies
    }
}
