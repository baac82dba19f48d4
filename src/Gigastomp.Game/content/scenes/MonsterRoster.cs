using System.Numerics;
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.Scenes;

/// <summary>Sizes and speeds of a player monster in the match.</summary>
public static class MonsterTuning
{
    public const float Height = 8f;
    public const float Radius = 2.5f;
    public const float WalkSpeed = 12f;
    public const float TurnSpeed = 540f;
    public const float CameraDistance = 30f;
    public const float CameraHeight = 14f;
    public const float TopDownHeight = 55f;
}

/// <summary>
/// The five player monsters (inactive until the level picks one), each walking relative to its own camera, with
/// the camera's normal and top-down reference points; and the VS rivals.
/// </summary>
public static class MonsterRoster
{
    public static void Build(GameplayScript_Handler gsh, CityLayout city)
    {
        for (int i = 0; i < RosterData.Count; i++)
        {
            var player = Monster(RosterData.Monsters[i].Name, i, "Player", walks: true);
            var normal = Point(player, $"NormalPlayer_CamControl{i}", new Vector3(0f, MonsterTuning.CameraHeight, -MonsterTuning.CameraDistance));
            var topDown = Point(player, $"TopDownPlayer_CamControl{i}", new Vector3(0f, MonsterTuning.TopDownHeight, -8f));

            var cameraObject = new GameObject($"PlayerCamera{i}", true, player.Transform);
            cameraObject.AddComponent<Camera>().FieldOfView = 55f;
            var follow = cameraObject.AddComponent<FollowCamera>();
            follow.Target = player.Transform;

            var movement = player.GetComponent<CharacterMovement>()!;
            movement.Reference = cameraObject.Transform;

            gsh.Players.Add(player);
            gsh.PlayerCameras.Add(cameraObject);
            gsh.NormalPlayer_CamControls.Add(normal);
            gsh.TopDownPlayer_CamControls.Add(topDown);
        }

        for (int i = 0; i < RosterData.Count; i++)
        {
            var rival = Monster("Rival " + RosterData.Monsters[i].Name, i, "Opponent", walks: false);
            rival.Transform.SetPositionAndRotation(city.VSModeRivalSpawnPoint.Position, city.VSModeRivalSpawnPoint.Rotation);
            gsh.VSModeCharacters.Add(rival);
        }
    }

    private static readonly uint[] Colours = [0x5B4A3F, 0x3F7A5A, 0x3F5F8A, 0x8A2F2F, 0x3A2F4A];

    private static GameObject Monster(string name, int index, string tag, bool walks)
    {
        var go = new GameObject(name, false) { Tag = tag };
        var body = new GameObject(name + " body", true, go.Transform);
        body.Transform.LocalPosition = new Vector3(0f, MonsterTuning.Height / 2f, 0f);
        body.Transform.LocalScale = new Vector3(MonsterTuning.Radius * 2f, MonsterTuning.Height, MonsterTuning.Radius * 2f);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Capsule;
        r.Color = Color.FromHex(Colours[index % Colours.Length]);
        var collider = go.AddComponent<CapsuleCollider>();
        collider.Radius = MonsterTuning.Radius;
        collider.Height = MonsterTuning.Height;
        collider.Center = new Vector3(0f, MonsterTuning.Height / 2f, 0f);
        if (!walks) return go;
        var movement = go.AddComponent<CharacterMovement>();
        movement.MoveSpeed = MonsterTuning.WalkSpeed;
        movement.Radius = MonsterTuning.Radius;
        movement.Height = MonsterTuning.Height;
        go.AddComponent<TurnTowardVelocity>().Movement = movement;
        return go;
    }

    private static GameObject Point(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name, true, parent.Transform);
        go.Transform.LocalPosition = local;
        return go;
    }
}

/// <summary>Keeps behind and above its target, turned by the camera axes; a stand-in orbit camera.</summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? Target;
    public float Distance = MonsterTuning.CameraDistance;
    public float Height = MonsterTuning.CameraHeight;
    public float DegreesPerUnit = 0.12f;
    [NonSerialized] private float yaw;
    [NonSerialized] private bool placed;

    public override void LateUpdate()
    {
        if (Target == null) return;
        if (!placed)
        {
            var f = Target.Forward;
            yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
            placed = true;
        }
        yaw += Input.GetAxis(InputSystem.HorizontalCamera) * DegreesPerUnit;
        float r = yaw * MathF.PI / 180f;
        var focus = Target.Position + new Vector3(0f, MonsterTuning.Height * 0.6f, 0f);
        Transform.Position = focus - new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * Distance + new Vector3(0f, Height, 0f);
        Transform.LookAt(focus);
    }
}
