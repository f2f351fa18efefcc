using System.Numerics;
using OrchardArc.Kinds;
using OrchardArc.Presentation;
using OrchardArc.Scenes;
using OrchardArc.Tests.Support;

namespace OrchardArc.Tests.Scenes;

/// <summary>A tall window frames the play field by its width, with the fruits as large as that width allows.</summary>
public sealed class PortraitViewTests
{
    [Theory]
    [InlineData(720, 1280, 32f)]
    [InlineData(1000, 800, 44f)]
    [InlineData(1280, 720, 45f)]
    public void The_play_view_holds_the_bow_and_the_target_and_draws_a_fruit_at_least_this_large(int width, int height, float fruitFloorPixels)
    {
        var game = new GameHarness(screenWidth: width, screenHeight: height);
        game.ClickStartAndWaitForSession();
        var camera = CameraController.Instance.GetGameCamera();

        var fruit = Playfield.SpawnSpot(2) + (Vector3.UnitY * 2f);
        var across = camera.WorldToScreenPoint(fruit + (Vector3.UnitX * FruitModels.PlayRadius)).X
            - camera.WorldToScreenPoint(fruit - (Vector3.UnitX * FruitModels.PlayRadius)).X;
        Assert.True(across >= fruitFloorPixels, $"a fruit is {across:0.0} px across at {width}x{height}");

        var bowGrip = camera.WorldToScreenPoint(Playfield.BowLoweredPosition - (Vector3.UnitX * 0.3f));
        var targetRim = camera.WorldToScreenPoint(Playfield.AimPosition + (Vector3.UnitX * Playfield.TargetRadius));
        Assert.InRange(bowGrip.X, 0f, width * 0.1f);
        Assert.InRange(targetRim.X, width * 0.9f, width);
    }
}
