/*
 * Checks that preparing houses on several threads gives the same result as making them one at a
 * time. The first test prepares the shipped houses in parallel and then builds each in a
 * GameWorld, looking for shared textures and whole meshes. The second builds one house twice from
 * the same text and compares its furniture vertex by vertex.
 */
using Hideout.Content.Interior;
using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Engine.Rendering;

namespace Hideout.Content.Tests.Assembly;

public class StartupPrewarmTests
{
    [Fact]
    public void HousesPreparedOnManyThreadsAtOnceAreMadeOnceAndBuildWhole()
    {
        IReadOnlyList<LevelLayout> houses = LevelLibrary.Layouts;
        // Every house twice, all at once: the shared palettes and each house's own meshes are
        // asked for from several threads together.
        Parallel.For(0, houses.Count * 2, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => StartupPrewarm.Prepare(houses[i % houses.Count]));

        foreach (LevelLayout layout in houses)
        {
            HousePalette palette = HouseInterior.Of(layout).Palette;
            // Compares references, not pixels: had two threads each made this wallpaper, the
            // material could hold one texture and the lookup return another.
            Assert.Same(PaletteMaterials.For(palette).Wall.mainTexture,
                PaletteTextures.Wallpaper(palette.Wallpaper, palette.WallGround, palette.WallInk));
            using var world = new GameWorld(layout);
            MeshRenderer[] renderers = world.Level.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            Assert.All(renderers, r => Assert.True(r.mesh is { vertexCount: > 0 }, $"{r.gameObject.name} has no mesh"));
            Assert.Empty(world.Errors);
        }
    }

    [Fact]
    public void AHouseIsFurnishedWithTheSameMeshesHoweverItsRoomsWereSharedOut()
    {
        // Two copies of one house, each made afresh (rooms written on as many threads as there are).
        string text = LevelLibrary.ReadText(LevelLibrary.FileNames()[7]);
        float[] Furniture(LevelLayout layout)
        {
            using var world = new GameWorld(layout);
            var values = new List<float>();
            foreach (MeshRenderer r in world.Level.Root.transform.Find("Furniture")!.gameObject.GetComponentsInChildren<MeshRenderer>())
            {
                foreach (System.Numerics.Vector3 v in r.mesh!.vertices)
                {
                    // Folds a vertex into one number with unequal weights, so swapped coordinates
                    // show: (1, 2, 3) gives 28 but (2, 1, 3) gives 26.
                    values.Add(v.X + 3f * v.Y + 7f * v.Z);
                }
            }
            return values.ToArray();
        }

        float[] first = Furniture(LevelParser.Parse("a.txt", text));
        float[] second = Furniture(LevelParser.Parse("b.txt", text));

        Assert.True(first.Length > 1000, $"{first.Length} furniture vertices: the house lost its furniture");
        // Exact and in order, with no tolerance: a mesh in another place in the hierarchy fails as
        // surely as a moved vertex.
        Assert.Equal(first, second);
    }
}
