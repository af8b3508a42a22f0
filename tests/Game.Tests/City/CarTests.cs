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

    [Fact]
    public void WhileTheCityIsOpenACarStartsEveryHalfSecondAndTheHornSoundsEveryThreeSeconds()
    {
        using var world = CityWorld.Start(CityWorld.Save());
        int mark = MainScreen.SoundMark;
        Game.UI.Framework.GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_CITY, []);

        world.Host.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(3, Cars.Caritems.Count);
        var onRoad = CarsOnTheRoad(world);
        Assert.Equal(3, onRoad.Length);
        Assert.All(onRoad, car => Assert.StartsWith("car_", SpriteOf(car), StringComparison.Ordinal));

        world.Host.Advance(TimeSpan.FromSeconds(8));
        Assert.Equal(3, MainScreen.SoundsSince(mark).Count(clip => clip == "Sound/car"));
        // The shortest drive takes 10 s: no car has finished yet.
        Assert.Equal(19, Cars.Caritems.Count);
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

        // Cars keep coming and going, so the road holds at most what 20 s of starts put there.
        Assert.InRange(Cars.Caritems.Count, 15, 40);
        Assert.Equal(Cars.Caritems.Count, CarsOnTheRoad(world).Length);
        Assert.InRange(world.Host.Find("CityPage/**/layer_car")!.Children.Count, copies, copies + 5);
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
