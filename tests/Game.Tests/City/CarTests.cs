using System.Numerics;
using Engine;
using Engine.Templates;
using Engine.UI;
using Game.Config;
using Game.Logic;
using Game.Tests.UI.Pages.Main;
using Game.UI.Pages.Main.City;

namespace Game.Tests.City;

// The city's traffic: cars only while the page is open, their pace, the horn, their facings, and
// street networks that would never end a path.
[Collection(Hosting.GameHostCollection.Name)]
public sealed class CarTests
{
    private static CarManager Cars => CarManager.Instance!;

    private static SceneObject[] CarsOnTheRoad(CityWorld world) =>
        [.. world.Host.Find("CityPage/**/layer_car")!.Children.Where(c => c.ActiveSelf && c != Cars.CarPrefab)];

    private static string SpriteOf(SceneObject car) => car.GetComponent<Image>()!.Sprite!.Name;

    // A car is tried every half second: the first always starts on the empty road, and later ones
    // start unless their drive would run into a car already on it: a good share of them.
    [Fact]
    public void WhileTheCityIsOpenACarStartsAtEachHalfSecondThatHasRoomAndTheHornSoundsEveryThreeSeconds()
    {
        using var world = CityWorld.Start(CityWorld.Save());
        int mark = MainScreen.SoundMark;
        Game.UI.Framework.GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_CITY, []);

        world.Host.Advance(TimeSpan.FromSeconds(0.6));
        Assert.Single(Cars.Caritems);
        var onRoad = CarsOnTheRoad(world);
        Assert.Single(onRoad);
        Assert.StartsWith("car_", SpriteOf(onRoad[0]), StringComparison.Ordinal);

        int tries = 1, starts = 1;
        for (int frame = 0; frame < 64 * 9.4; frame++)
        {
            float since = Cars.time;
            int count = Cars.Caritems.Count;
            world.Host.Frames(1);
            bool tried = Cars.time < since;
            tries += tried ? 1 : 0;
            // The shortest drive takes 10 s: no car has finished yet, so the road only grows.
            Assert.InRange(Cars.Caritems.Count - count, 0, tried ? 1 : 0);
            starts += Cars.Caritems.Count - count;
        }

        Assert.Equal(3, MainScreen.SoundsSince(mark).Count(clip => clip == "Sound/car"));
        Assert.Equal(19, tries);
        Assert.InRange(starts, tries / 3, tries);
        Assert.Equal(starts, CarsOnTheRoad(world).Length);
    }

    [Fact]
    public void ClosingTheCityTakesEveryCarOffTheRoadAndNoneStartsUntilItOpensAgain()
    {
        using var world = CityWorld.Start(CityWorld.Save());
        world.OpenCity();
        world.Host.Advance(TimeSpan.FromSeconds(3));
        Assert.NotEmpty(CarsOnTheRoad(world));

        world.Host.Tap("CityPage/**/OnClickClose");

        Assert.Empty(Cars.Caritems);
        Assert.Empty(CarsOnTheRoad(world));
        world.Host.Advance(TimeSpan.FromSeconds(5));
        Assert.Empty(Cars.Caritems);
        Assert.False(Cars.IsCanCreatNewCar);

        world.OpenCity();
        world.Host.Advance(TimeSpan.FromSeconds(1));
        Assert.NotEmpty(CarsOnTheRoad(world));
    }

    [Fact]
    public void ACarThatReachesTheEndOfItsPathGoesBackToThePoolAndIsReused()
    {
        using var world = CityWorld.Start(CityWorld.Save());
        world.OpenCity();
        world.Host.Advance(TimeSpan.FromSeconds(25));
        int copies = world.Host.Find("CityPage/**/layer_car")!.Children.Count;
        world.Host.Advance(TimeSpan.FromSeconds(20));

        // Cars keep coming and going, so the road holds at most what 20 s of starts put there; a try
        // whose drive would run into another car starts none.
        Assert.InRange(Cars.Caritems.Count, 6, 40);
        Assert.Equal(Cars.Caritems.Count, CarsOnTheRoad(world).Length);
        Assert.InRange(world.Host.Find("CityPage/**/layer_car")!.Children.Count, copies, copies + 5);
    }

    // Two minutes of traffic, looked at every frame in the map's own units (y down): no two cars
    // overlap, each stays on the map and on the asphalt the map draws, and each shows a sprite drawn
    // heading the way it moves, its long side along the street. The road stays busy meanwhile.
    [Fact]
    public void OverALongRunTheCarsKeepApartOnTheStreetsAndFaceTheWayTheyDrive()
    {
        using var world = CityWorld.Start(CityWorld.Save());
        world.OpenCity();
        var map = world.Host.Find("CityPage/**/Viewport/Content")!.RectTransform;
        var asphalt = CityMap.Asphalt();
        var headings = new Dictionary<string, Vector2>();
        var last = new Dictionary<SceneObject, (Box Box, string Sprite)>();
        int frames = 64 * 120, carFrames = 0, facingChecks = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            world.Host.Frames(1);
            var cars = CarsOnTheRoad(world);
            carFrames += cars.Length;
            var boxes = cars.Select(car => CityMap.Box(map, car.RectTransform)).ToArray();
            for (int i = 0; i < cars.Length; i++)
            {
                var box = boxes[i];
                string at = $"frame {frame}: {SpriteOf(cars[i])} at {box}";
                Assert.True(box.Left >= 0 && box.Top >= 0 && box.Right <= CityMap.Width && box.Bottom <= CityMap.Height, at + " leaves the map");
                Assert.True(asphalt.Any(road => road.Contains(box)), at + " is off the road");
                for (int j = i + 1; j < cars.Length; j++)
                {
                    Assert.False(box.Overlaps(boxes[j]), at + " overlaps " + SpriteOf(cars[j]) + " at " + boxes[j]);
                }

                // The sprite a frame shows is the one for the way the car moves on to the next frame.
                Vector2 centre = box.Centre;
                if (last.TryGetValue(cars[i], out var before))
                {
                    Vector2 move = centre - before.Box.Centre;
                    // A frame that turns a corner moves both ways; one that starts a pooled car again jumps.
                    bool straight = Math.Abs(move.X) < 1e-3f || Math.Abs(move.Y) < 1e-3f;
                    if (straight && move.Length() is > 0.05f and < 60f)
                    {
                        if (!headings.TryGetValue(before.Sprite, out Vector2 heading))
                        {
                            headings[before.Sprite] = heading = CityMap.Heading(before.Sprite);
                        }

                        Assert.True(Vector2.Dot(heading, Vector2.Normalize(move)) > 0.99f, $"frame {frame - 1}: {before.Sprite} at {before.Box} is drawn heading {heading} but moves {move}");
                        Assert.True(Math.Abs(move.X) > Math.Abs(move.Y) == before.Box.Width > before.Box.Height, $"frame {frame - 1}: {before.Sprite} at {before.Box} lies across the way it moves");
                        facingChecks++;
                    }
                }

                last[cars[i]] = (box, SpriteOf(cars[i]));
            }
        }

        Assert.True(carFrames / (float)frames >= 8f, $"{carFrames / (float)frames} cars on the road on average");
        Assert.True(facingChecks > carFrames / 2, facingChecks + " of " + carFrames + " looks at a moving car");
    }

    public static TheoryData<Vector3, Vector3, ECarDir> Facings => new()
    {
        { new(0, 0, 0), new(-10, 10, 0), ECarDir.right_down },
        { new(0, 0, 0), new(-10, -10, 0), ECarDir.right_up },
        { new(0, 0, 0), new(10, 10, 0), ECarDir.left_down },
        { new(0, 0, 0), new(10, -10, 0), ECarDir.left_up },
        { new(0, 0, 0), new(-10, 0, 0), ECarDir.right_up },
        { new(0, 0, 0), new(0, 10, 0), ECarDir.left_down },
        { new(0, 0, 0), new(0, 0, 0), ECarDir.left_up },
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void AMoveFacesByWhichWayItGoesAndACarShowsThatFacingsSprite(Vector3 from, Vector3 to, ECarDir facing)
    {
        Assert.Equal(facing, CarManager.GetCarDir(from, to));

        using var world = CityWorld.Start(CityWorld.Save());
        world.OpenCity();
        world.Host.Advance(TimeSpan.FromSeconds(0.6));
        CarItem car = Cars.Caritems[0];
        car.CarDir = facing;
        string suffix = facing switch
        {
            ECarDir.right_down => "_r_d",
            ECarDir.right_up => "_r_u",
            ECarDir.left_down => "_l_d",
            _ => "_l_u",
        };
        Assert.EndsWith(suffix, SpriteOf(car.SceneObject), StringComparison.Ordinal);
    }

    // A loop ends where it comes back to a node it has passed; the car faces each leg in turn and
    // leaves the road at the end. A start node without successors starts no car.
    [Fact]
    public void ALoopEndsAtItsFirstRepeatedNodeAndALoneStartNodeStartsNoCar()
    {
        using var world = CityWorld.Start(CityWorld.Save());
        var streets = TemplateLibrary.Instantiate("Prefab/TestCity/Streets", world.Host.Find("Canvas")!)!;
        var cars = streets.GetComponent<CarManager>()!;
        world.Host.Frames(1);

        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(-100, 100, 0), new Vector3(100, 100, 0), new Vector3(0, 0, 0) }, cars.GetRandomPath());

        cars.CreatNewCar();
        CarItem car = Assert.Single(cars.Caritems);
        Assert.Equal(ECarDir.right_down, car.CarDir);
        var facings = new List<ECarDir> { car.CarDir };
        for (int i = 0; i < 64 * 20 && car.SceneObject.ActiveSelf; i++)
        {
            world.Host.Frames(1);
            if (car.CarDir != facings[^1])
            {
                facings.Add(car.CarDir);
            }
        }

        Assert.Equal(new[] { ECarDir.right_down, ECarDir.left_up, ECarDir.right_up }, facings);
        Assert.False(car.SceneObject.ActiveSelf);
        Assert.Empty(cars.Caritems);

        cars.BeginPos = [streets.Find("lone")!.RectTransform];
        Assert.Single(cars.GetRandomPath());
        cars.CreatNewCar();
        Assert.Empty(cars.Caritems);
    }
}
