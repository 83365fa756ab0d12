/*
 * Lays out the countryside of the drive from a CountryRoad, whose centre line, heading, width and
 * length place the lines, trees, farm, pond and arch. Build makes the shared meshes and passes
 * them to the helpers together with two lists: the trees, farm and arch add the circles that block
 * the car, and the trees also add their crowns for the camera. The hills stand at fixed spots and
 * add to neither list. The lists become arrays only after the last helper has run.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State.Languages;

namespace Munchies.Game.Scenes.Menus;

/// <summary>
/// The countryside of "Land" around its road: the tarmac with white edges and a dashed middle line, each one mesh
/// that follows the bends, meadows, hills, trees, a farm and a pond, and a finish arch across the road. The same
/// few meshes and materials serve every tree and hill.
/// </summary>
internal static class LandScenery
{
    // Length of a dash of the middle line; the gaps are as long again.
    private const float PieceLength = 8f;

    /// <summary>
    /// Builds the land and returns what a car cannot drive through (ground centre and radius of each), and in
    /// <paramref name="foliage"/> the trees' crowns (centre and radius), which the camera keeps out of.
    /// </summary>
    public static (Vector3 Centre, float Radius)[] Build(GameEngine engine, CountryRoad road, out (Vector3 Centre, float Radius)[] foliage)
    {
        var obstacles = new List<(Vector3, float)>();
        var crowns = new List<(Vector3, float)>();
        var land = new SceneObject(engine, "Land");
        // Parts stretch these shared meshes through their scale. The sums below take the sphere
        // and cylinder as 1 across, so a scale of 2.4 gives a radius of 1.2.
        var cube = MeshFactory.Cube();
        var sphere = MeshFactory.Sphere();
        var cylinder = MeshFactory.Cylinder();

        var grass = new Material("Grass", Color.FromHex("#7ED66B"));
        // Centred on half the road's length, so the ground reaches equally far past both ends of
        // the drive.
        MenuModels.Part(land, "Ground", MeshFactory.Plane(700f, 700f), grass, new Vector3(0f, 0f, road.Length / 2f), Vector3.One);
        Road(land, road);
        Hills(land, road, sphere);
        Trees(land, road, cylinder, sphere, obstacles, crowns);
        Farm(land, road, cube, cylinder, obstacles);
        FinishArch(land, road, cube, cylinder, obstacles);
        foliage = crowns.ToArray();
        return obstacles.ToArray();
    }

    private static void Road(SceneObject land, CountryRoad road)
    {
        // The tarmac begins 12 behind the car's starting point at z 0, so there is road under and
        // behind the car.
        const float start = -12f;
        var end = road.Length;
        var edge = road.HalfWidth - 0.25f;
        var dashes = new List<(float, float, float, float)>();
        // A dash starts every 16 and is 4 long, so the first run from -12 to -8 and from 4 to 8,
        // with gaps of 12.
        for (var z = start; z < end; z += 2f * PieceLength)
        {
            dashes.Add((-0.08f, 0.08f, z, z + PieceLength * 0.5f));
        }

        var pieces = new SceneObject(land.Engine, "Road", land.Transform);
        // Bands that follow the bends, so the tarmac and its lines run smooth with no seams at the joints.
        MenuModels.Part(pieces, "Tarmac", road.Bands("Tarmac", [(-road.HalfWidth, road.HalfWidth, start, end)], 0.01f),
            new Material("Road", Color.FromHex("#8A8494")), Vector3.Zero, Vector3.One);
        // Each band is given as left offset, right offset, start and end, measured from the road's
        // centre line. The edge lines are 0.16 wide and stop 0.17 short of the tarmac's rim.
        MenuModels.Part(pieces, "Edges", road.Bands("Edges", [(-edge - 0.08f, -edge + 0.08f, start, end), (edge - 0.08f, edge + 0.08f, start, end)], 0.02f),
            new Material("Road Paint", Color.FromHex("#FFFFFF")), Vector3.Zero, Vector3.One);
        MenuModels.Part(pieces, "Middle Line", road.Bands("Middle Line", dashes, 0.02f, 0.5f),
            new Material("Middle Line", Color.FromHex("#FFD84D")), Vector3.Zero, Vector3.One);
    }

    private static void Hills(SceneObject land, CountryRoad road, Mesh sphere)
    {
        var shades = new[] { new Material("Hill", Color.FromHex("#63C257")), new Material("Hill", Color.FromHex("#55B34C")) };
        (float X, float Z, float Width, float Height)[] hills =
        [
            (-70f, 40f, 60f, 18f), (75f, 90f, 70f, 22f), (-80f, 170f, 80f, 26f), (70f, 230f, 60f, 16f),
            (-60f, 300f, 70f, 20f), (20f, 380f, 120f, 30f), (-30f, -60f, 90f, 20f),
        ];
        for (var i = 0; i < hills.Length; i++)
        {
            var (x, z, width, height) = hills[i];
            // The sphere's centre is sunk by 0.45 of its height, so only the top twentieth shows
            // as a low mound: a height of 18 puts the centre at -8.1 and the top at 0.9. Raising
            // the factor to 0.5 would bury the hill.
            MenuModels.Part(land, "Hill", sphere, shades[i % 2], new Vector3(x, -height * 0.45f, z), new Vector3(width, height, width * 0.7f));
        }
    }

    private static void Trees(SceneObject land, CountryRoad road, Mesh cylinder, Mesh sphere, List<(Vector3, float)> obstacles,
        List<(Vector3, float)> crowns)
    {
        var trunk = new Material("Trunk", Color.FromHex("#9A6A3A"));
        var leaves = new[] { new Material("Leaves", Color.FromHex("#3FAE5A")), new Material("Leaves", Color.FromHex("#2E9E4F")) };
        // The fixed seed gives the same land on each build. A tree draws four values in order
        // (distance from the road, size, shift along the road, leaf colour), so adding or moving a
        // draw changes the trees that follow.
        var random = new Random(2024);
        for (var z = -10f; z < road.Length + 30f; z += 9f)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Clear of the road and its shoulders, so a tree never stands where the car drives.
                var x = road.CentreX(z) + side * (road.HalfWidth + 6f + (float)random.NextDouble() * 26f);
                var size = 0.8f + (float)random.NextDouble() * 0.6f;
                // The shift of up to 5 along the road comes after x was taken from the centre line
                // at z; the margin of at least 6 beyond the road's edge absorbs the bend in
                // between.
                var position = new Vector3(x, 0f, z + (float)random.NextDouble() * 5f);
                // Half the trunk's height lifts it onto the ground. At size 1 the trunk reaches
                // 1.6 and the crown spans 1.1 to 3.5, so the two overlap and no gap shows.
                MenuModels.Part(land, "Trunk", cylinder, trunk, position + new Vector3(0f, 0.8f * size, 0f), new Vector3(0.4f, 1.6f, 0.4f) * size);
                MenuModels.Part(land, "Crown", sphere, leaves[random.Next(2)], position + new Vector3(0f, 2.3f * size, 0f), new Vector3(2.4f) * size);
                crowns.Add((position + new Vector3(0f, 2.3f * size, 0f), 1.2f * size));
                // The car is stopped by the trunk, not the crown: the circle is 0.3 at size 1,
                // against a trunk radius of 0.2.
                obstacles.Add((position, 0.3f * size));
            }
        }
    }

    private static void Farm(SceneObject land, CountryRoad road, Mesh cube, Mesh cylinder, List<(Vector3, float)> obstacles)
    {
        var farm = new SceneObject(land.Engine, "Farm", land.Transform);
        var at = road.Centre(120f) + new Vector3(-24f, 0f, 0f);
        // Position and turn are set before the silo's obstacle is worked out below, because
        // TransformPoint uses both.
        farm.Transform.Position = at;
        farm.Transform.LocalEulerAngles = new Vector3(0f, 20f, 0f);
        var red = new Material("Barn", Color.FromHex("#D9534F"));
        var white = new Material("Trim", Color.FromHex("#FFF8EC"));
        var roof = new Material("Roof", Color.FromHex("#6B4F6E"));
        MenuModels.Part(farm, "Barn", cube, red, new Vector3(0f, 2f, 0f), new Vector3(8f, 4f, 6f));
        // The two slabs lean against each other over the barn's middle, tilted 35 degrees each
        // way, and are 0.4 longer than the barn so the roof overhangs its ends.
        MenuModels.Part(farm, "Roof L", cube, roof, new Vector3(0f, 4.9f, -1.6f), new Vector3(8.4f, 0.3f, 3.8f), new Vector3(-35f, 0f, 0f));
        MenuModels.Part(farm, "Roof R", cube, roof, new Vector3(0f, 4.9f, 1.6f), new Vector3(8.4f, 0.3f, 3.8f), new Vector3(35f, 0f, 0f));
        // The barn's wall is at x 4, so the door stands out by 0.035 and does not share a surface
        // with it.
        MenuModels.Part(farm, "Door", cube, white, new Vector3(4.01f, 1.4f, 0f), new Vector3(0.05f, 2.8f, 2.4f));
        MenuModels.Part(farm, "Silo", cylinder, white, new Vector3(-6f, 3f, 1f), new Vector3(2.4f, 6f, 2.4f));
        // One circle stands for the whole 8 by 6 barn: 4.6 reaches past its walls at 4 and 3,
        // while its corners are 5 from the centre.
        obstacles.Add((at, 4.6f));
        obstacles.Add((farm.Transform.TransformPoint(new Vector3(-6f, 0f, 1f)), 1.2f));

        var pond = new Material("Pond", Color.FromHex("#5BC0EB"));
        var pondAt = road.Centre(200f) + new Vector3(20f, 0.02f, 0f);
        MenuModels.Part(land, "Pond", cylinder, pond, pondAt, new Vector3(14f, 0.04f, 9f));
        // The pond is an oval 7 by 4.5 from its centre, and a single circle of 5 stands for it.
        obstacles.Add((pondAt, 5f));
    }

    private static void FinishArch(SceneObject land, CountryRoad road, Mesh cube, Mesh cylinder, List<(Vector3, float)> obstacles)
    {
        var arch = new SceneObject(land.Engine, "Finish Arch", land.Transform);
        arch.Transform.Position = road.Centre(road.FinishZ);
        arch.Transform.LocalEulerAngles = new Vector3(0f, road.HeadingDegrees(road.FinishZ), 0f);
        var pole = new Material("Pole", Color.FromHex("#FFFFFF"));
        var banner = new Material("Banner", Color.FromHex("#FF5C8A"));
        // The poles stand 1 outside the tarmac on each side, so the full width of the road stays
        // open under the arch.
        var span = road.HalfWidth + 1f;
        MenuModels.Part(arch, "Pole L", cylinder, pole, new Vector3(-span, 2.2f, 0f), new Vector3(0.3f, 4.4f, 0.3f));
        MenuModels.Part(arch, "Pole R", cylinder, pole, new Vector3(span, 2.2f, 0f), new Vector3(0.3f, 4.4f, 0.3f));
        // The arch is already placed and turned, so this gives the pole's foot in world space,
        // with the pole's own radius.
        obstacles.Add((arch.Transform.TransformPoint(new Vector3(-span, 0f, 0f)), 0.15f));
        obstacles.Add((arch.Transform.TransformPoint(new Vector3(span, 0f, 0f)), 0.15f));
        MenuModels.Part(arch, "Banner", cube, banner, new Vector3(0f, 4.2f, 0f), new Vector3(span * 2f + 0.4f, 1.1f, 0.15f));
        for (var i = 0; i < 8; i++)
        {
            var chequer = new Material("Chequer", i % 2 == 0 ? Color.FromHex("#2B2733") : Color.FromHex("#FFFFFF"));
            // Eight tiles, each a quarter of the half width, fill the road from edge to edge. With
            // a half width of 4 they would be 1 wide, with centres from -3.5 to 3.5.
            MenuModels.Part(arch, "Finish Line", cube, chequer,
                new Vector3(-road.HalfWidth + road.HalfWidth / 4f * (i + 0.5f), 0.03f, 0f), new Vector3(road.HalfWidth / 4f, 0.02f, 0.8f));
        }

        // The word on the banner, on the side the car comes from.
        var words = new SceneObject(land.Engine, "Finish Words", arch.Transform);
        // The banner's near face is at -0.075, so the words float 0.015 in front of it.
        words.Transform.LocalPosition = new Vector3(0f, 4.2f, -0.09f);
        // As wide and as tall as the banner.
        words.Transform.LocalScale = new Vector3(span * 2f / 600f);
        var canvas = words.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.ReferenceWidth = 600f;
        // Dividing by the same scale turns the banner's height of 1.1 into canvas units. With a
        // span of 5 the scale is 1/60 and the height 66, so a change to the 600 has to be made in
        // all three places.
        canvas.ReferenceHeight = 1.1f / (span * 2f / 600f);
        var text = new SceneObject(land.Engine, "Finish Text", words.Transform).AddComponent<Text>();
        UiKit.Say(text, TextKey.FinishBanner);
        text.FontSize = 64f;
        text.Bold = true;
        text.Color = Color.White;
    }
}
