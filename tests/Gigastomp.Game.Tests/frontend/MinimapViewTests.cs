using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Tests.Frontend;

public class MinimapViewTests : GameTest
{
    private static MinimapMarker Marker(float x, float z, MinimapMarkerKind kind = MinimapMarkerKind.Building)
    {
        var go = new GameObject("building");
        go.Transform.Position = new Vector3(x, 0, z);
        var m = go.AddComponent<MinimapMarker>();
        m.Kind = kind;
        return m;
    }

    [Fact]
    public void Dots_follow_the_markers_in_range_turned_with_the_camera_and_leave_with_destroyed_buildings()
    {
        var player = new GameObject("player").Transform;
        var camera = new GameObject("camera").Transform;
        camera.EulerAngles = new Vector3(0, 90, 0);   // looking along +X
        var view = new GameObject("minimap").AddComponent<MinimapView>();
        view.Target = player;
        view.Heading = camera;
        view.WorldRadius = 100f;
        view.MapRadius = 100f;

        var ahead = Marker(50, 0, MinimapMarkerKind.Hospital);   // straight ahead of the camera
        Marker(0, -50);                                           // to its right
        Marker(500, 500);                                         // out of range
        Host.Frame();

        Assert.Equal(2, view.VisibleDots);
        var dots = view.GameObject.GetComponentsInChildren<Image>().Where(i => i.Enabled).ToList();
        var hospitalDot = dots.Single(d => d.Color == view.HospitalColor).GetComponent<RectLayout>()!;
        Assert.True(Vector2.Distance(new Vector2(0, -50), hospitalDot.Offset) < 1e-3f);   // up on the map
        var otherDot = dots.Single(d => d.Color == view.BuildingColor).GetComponent<RectLayout>()!;
        Assert.True(Vector2.Distance(new Vector2(50, 0), otherDot.Offset) < 1e-3f);       // right on the map

        GameObject.Destroy(ahead.GameObject);
        Host.Frame();
        Assert.Equal(1, view.VisibleDots);
    }
}

public class MinimapObjectiveTests : GameTest
{
    private readonly MinimapView view;
    private readonly Transform camera;
    private readonly MinimapMarker objective;

    public MinimapObjectiveTests()
    {
        camera = new GameObject("camera").Transform;
        view = new GameObject("minimap").AddComponent<MinimapView>();
        view.Target = new GameObject("player").Transform;
        view.Heading = camera;
        view.WorldRadius = 100f;
        view.MapRadius = 100f;
        view.ArrowSize = 20f;
        var go = new GameObject("station");
        objective = go.AddComponent<MinimapMarker>();
        objective.Kind = MinimapMarkerKind.PowerStation;
        objective.Objective = true;
    }

    [Theory]
    // camera yaw, objective x, z: the arrow's angle on the map (clockwise from up) and its place on the rim (y down)
    [InlineData(0f, 0f, 300f, 0f, 0f, -90f)]        // straight ahead: top of the rim
    [InlineData(0f, 300f, 0f, 90f, 90f, 0f)]        // to the east, camera north: right
    [InlineData(90f, 300f, 0f, 0f, 0f, -90f)]       // the camera looks east: ahead again
    [InlineData(90f, 0f, 300f, 270f, -90f, 0f)]     // north while looking east: left
    [InlineData(0f, -200f, -200f, 225f, -63.64f, 63.64f)]   // behind and to the left
    public void An_objective_out_of_range_shows_as_an_arrow_on_the_rim_pointing_its_way(
        float yaw, float x, float z, float angle, float rimX, float rimY)
    {
        camera.EulerAngles = new Vector3(0f, yaw, 0f);
        objective.Transform.Position = new Vector3(x, 0f, z);
        Host.Frame();

        Assert.True(view.ArrowVisible);
        Assert.Equal(0, view.VisibleDots);
        Assert.Equal(angle, view.ArrowAngle, 1);
        Assert.True(Vector2.Distance(new Vector2(rimX, rimY), view.ArrowOffset) < 0.05f, $"arrow at {view.ArrowOffset}");
    }

    [Fact]
    public void In_range_the_objective_is_a_dot_and_the_arrow_goes_as_does_the_target()
    {
        objective.Transform.Position = new Vector3(0f, 0f, 50f);
        Host.Frame();
        Assert.False(view.ArrowVisible);
        Assert.Equal(1, view.VisibleDots);

        objective.Transform.Position = new Vector3(0f, 0f, 500f);
        Host.Frame();
        Assert.True(view.ArrowVisible);

        GameObject.Destroy(objective);   // the building came down
        Host.Frame();
        Assert.False(view.ArrowVisible);

        // An ordinary marker far away never gets the arrow.
        new GameObject("tower").AddComponent<MinimapMarker>().Transform.Position = new Vector3(0f, 0f, 500f);
        Host.Frame();
        Assert.False(view.ArrowVisible);
    }
}
