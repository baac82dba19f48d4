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
