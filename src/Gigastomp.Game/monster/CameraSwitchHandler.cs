/*
 * Flips the selected monster between two camera modes on each CamSwitch call, with SwitchCam
 * remembering which one is in use. Start caches the monster's object once; CamSwitch then changes
 * the steering reference, rigs, turning components and controller flag together, so walking and
 * aiming match the view.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Game;

/// <summary>
/// The camera button: switches the selected monster between its third-person rig and its top-down rig, with
/// the steering reference and the model's turning that go with each, and tells the attack ray which is in use.
/// </summary>
public sealed class CameraSwitchHandler : Behaviour
{
    public GameObject? CurrentPlayer;
    /// <summary>
    /// Parallel lists indexed by the selected character; a missing entry skips only its own step.
    /// </summary>
    public List<GameObject> CameraRoot_NormalPlayer = new();
    public List<GameObject> CameraRoot_TopDownCam = new();
    public List<GameObject> Player_ModelRoot = new();

    /// <summary>The top-down rig is in use.</summary>
    public bool SwitchCam;

    private static GameplayScript_Handler? Gsh => GameplayScript_Handler.gsh.IsAlive() ? GameplayScript_Handler.gsh : null;

    public override void Start()
    {
        var gsh = Gsh;
        int s = GameConstants.CurrentSelectedCharacter;
        if (gsh != null && (uint)s < (uint)gsh.Players.Count) CurrentPlayer = gsh.Players[s];
    }

    public void CamSwitch()
    {
        var gsh = Gsh;
        // Leaves before SwitchCam changes, so the mode and the rigs stay in step.
        if (gsh == null) return;
        int s = GameConstants.CurrentSelectedCharacter;
        var movement = CurrentPlayer?.GetComponentInChildren<CharacterMovement>(true);
        var modelRoot = At(Player_ModelRoot, s);
        var toReference = modelRoot?.GetComponent<TurnTowardReference>();
        var toVelocity = modelRoot?.GetComponent<TurnTowardVelocity>();

        if (SwitchCam)
        {
            // GorillaAttackController reads this flag in FixedUpdate, so the ray origin follows at
            // its next fixed step.
            gsh.isNormalCamPlayer = true;
            if (movement != null) movement.Reference = At(gsh.NormalPlayer_CamControls, s)?.Transform;
            At(CameraRoot_NormalPlayer, s)?.SetActive(true);
            if (toReference != null) toReference.Enabled = true;
            At(CameraRoot_TopDownCam, s)?.SetActive(false);
            if (toVelocity != null) toVelocity.Enabled = false;
            SwitchCam = false;
        }
        else
        {
            gsh.isNormalCamPlayer = false;
            // A missing control object clears the reference instead of keeping the previous rig's.
            if (movement != null) movement.Reference = At(gsh.TopDownPlayer_CamControls, s)?.Transform;
            At(CameraRoot_NormalPlayer, s)?.SetActive(false);
            if (toReference != null) toReference.Enabled = false;
            At(CameraRoot_TopDownCam, s)?.SetActive(true);
            if (toVelocity != null) toVelocity.Enabled = true;
            SwitchCam = true;
        }
    }

    /// <summary>
    /// The unsigned cast rejects negatives too: -1 becomes 4294967295, which is never below Count.
    /// </summary>
    private static GameObject? At(List<GameObject> list, int i) => (uint)i < (uint)list.Count ? list[i] : null;
}
