/*
 * Checks that bike and rider meshes do not depend on how many threads are making them. All looks
 * are built together on worker tasks, then each result is compared, array by array, with one made
 * after those tasks have ended. Finally the shared lookups must return the same instance on
 * repeated calls.
 */
using ThrottleCity.Content.Bikes;
using ThrottleCity.Content.Rider;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Game.Riding;

namespace ThrottleCity.Tests.Content.Bikes;

public class BikeMeshesTests
{
    [Fact]
    public async Task Meshes_made_on_many_threads_at_once_match_meshes_made_alone_and_each_look_has_one_set()
    {
        // Start-up makes them on a worker while other workers weld city and traffic meshes: many looks at once here.
        var looks = Enumerable.Range(0, GarageBikes.Count).Select(i => (Look: BikeLooks.At(i), R: BikeTunings.ForPosition(i).WheelRadius)).ToArray();
        // Each look is queued twice, so two tasks for the same look can overlap as well as tasks
        // for different looks. With n looks, tasks t and t + n belong to the same one, which is
        // why the loop below indexes looks by t % n.
        var together = looks.Concat(looks).Select(l => Task.Run(() => (Bike: BikeMeshes.Make(l.Look, l.R), Rider: RiderMeshes.Make(l.Look)))).ToArray();
        await Task.WhenAll(together);
        for (int t = 0; t < together.Length; t++)
        {
            var (look, r) = looks[t % looks.Length];
            var (made, clothes) = await together[t];
            // No task of this test is still running here, so this build has no competition and
            // serves as the reference.
            var alone = BikeMeshes.Make(look, r);
            Mesh?[] a = { made.Body, made.Fork, made.Sliders, made.Swingarm, made.FrontWheel, made.BackWheel, made.PegRight, made.PegLeft };
            Mesh?[] b = { alone.Body, alone.Fork, alone.Sliders, alone.Swingarm, alone.FrontWheel, alone.BackWheel, alone.PegRight, alone.PegLeft };
            for (int k = 0; k < a.Length; k++) AssertSame(a[k], b[k], look.Name);
            Assert.Equal(alone.Parts.TailLights, made.Parts.TailLights);
            Assert.Equal(alone.Parts.ExhaustTips, made.Parts.ExhaustTips);

            var fresh = RiderMeshes.Make(look);
            Assert.Equal(fresh.Length, clothes.Length);
            for (int k = 0; k < fresh.Length; k++) AssertSame(clothes[k].Mesh, fresh[k].Mesh, look.Name);

            // Every copy of a look wears the same meshes.
            Assert.Same(BikeMeshes.For(look, r), BikeMeshes.For(look, r));
            Assert.Same(RiderMeshes.For(look), RiderMeshes.For(look));
        }
    }

    /// <summary>
    /// A part may be absent, but then it must be absent in both. The vertex count is checked first
    /// so that two empty meshes cannot pass as equal; the arrays are compared exactly, with no
    /// tolerance.
    /// </summary>
    private static void AssertSame(Mesh? made, Mesh? alone, string look)
    {
        Assert.Equal(alone is null, made is null);
        if (alone is null || made is null) return;
        Assert.True(alone.Vertices.Length > 0, $"{look}: {alone.Name} is empty");
        Assert.Equal(alone.Name, made.Name);
        Assert.Equal(alone.Vertices, made.Vertices);
        Assert.Equal(alone.Normals, made.Normals);
        Assert.Equal(alone.Colors, made.Colors);
        Assert.Equal(alone.Triangles, made.Triangles);
    }
}
