/*
 * Moves the garage camera through two separate channels. Drags, keys and the stick only set dy,
 * the swing in degrees per physics step, which FixedUpdate applies and wears down. Pinches, zoom
 * keys and triggers go through OnPinch to Zoom, which picks a marker and lets LateUpdate ease
 * towards it until a timer calls StopZoomUpdate. The channels meet in canRotateUpwards, which is
 * false from a zoom in until the next zoom out and blocks the swing meanwhile.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Garage;

/// <summary>
/// The garage camera: a vertical drag (mouse or finger, not starting on a button) swings it up and down
/// round the stand between two pitch bounds, easing out; the pinch (the mouse wheel on a desktop) moves
/// it to the close-up marker or back to the main one. The keyboard (R / F, + / -) and the gamepad's
/// right stick (up and down; triggers zoom) do the same.
/// </summary>
public sealed class MainSceneInteractions : Component
{
    public const string ZoomedMarker = "CAMERA_POSITION_ZOOMED";
    public const string MainMarker = "CAMERA_POSITION_MAIN";
    /// <summary>Degrees of swing per frame the keys and the stick give at full deflection.</summary>
    public const float KeySwing = 3f;

    public DragRecognizer? dragGesture;
    public Transform? mainCamera;
    public Transform? CAMERA_POSITION_ZOOMED;
    public Transform? CAMERA_POSITION_MAIN;
    public bool needsZoomUpdate;
    public Transform? currentTargetTransformForZoom;
    public float dx, dy;
    public float leftRotationSpeed = 250f;
    public float upRotationSpeed = 120f;
    public float phiBoundMin = 3f;
    public float phiBoundMax = 32f;
    public GameObject? target;
    public float pinchScaleFactor = 0.02f;
    public bool onUpdatePartsScreen;
    public bool canRotateUpwards;
    public int updateScreenDrag;

    /// <summary>
    /// Lets Unsubscribe run more than once, or before Start, without doing anything.
    /// </summary>
    private bool _subscribed;

    protected override void Start()
    {
        mainCamera = Camera.Main(World)?.Transform;
        canRotateUpwards = true;
        currentTargetTransformForZoom = mainCamera;
        CAMERA_POSITION_ZOOMED = World.FindIncludingInactive(ZoomedMarker)?.Transform;
        CAMERA_POSITION_MAIN = World.FindIncludingInactive(MainMarker)?.Transform;
        Subscribe(pinch: true);
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>
    /// Unsubscribes first, since adding the drag handlers twice would call them twice per move.
    /// Pinches stay unheard afterwards, but the zoom keys and triggers still work.
    /// </summary>
    public void StartCheckingForDragOnUpgradesScreen() { Unsubscribe(); Subscribe(pinch: false); }
    public void StopCheckingForPinchZoom() => PinchGesture.Of(World).PinchMoved -= OnPinch;
    public void StopCheckingForDrag()
    {
        if (dragGesture == null) return;
        dragGesture.Moved -= OnDragMoved;
        dragGesture.StateChanged -= OnDragState;
    }

    private void Subscribe(bool pinch)
    {
        if (pinch) PinchGesture.Of(World).PinchMoved += OnPinch;
        if (dragGesture != null)
        {
            dragGesture.CanBegin = p => !UiSystem.Of(World).IsOverUi(p);
            dragGesture.Moved += OnDragMoved;
            dragGesture.StateChanged += OnDragState;
        }
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        StopCheckingForPinchZoom();
        StopCheckingForDrag();
        _subscribed = false;
    }

    private void OnDragState(DragRecognizer d, GestureState state) { }

    private void OnDragMoved(DragRecognizer d)
    {
        if (onUpdatePartsScreen) return;
        // At the default speed each pixel gives 2.4 degrees, so 2.5 pixels in one move already
        // reach the limit of 6. The sign is reversed against the drag.
        dy = -Math.Clamp(d.MoveDelta.Y * upRotationSpeed * 0.02f, -6f, 6f);
    }

    /// <summary>Pinch apart (wheel up) past 5 pixels zooms in; anything below 5 zooms out; exactly 5 does nothing.</summary>
    public void OnPinch(float delta)
    {
        if (delta > 5f)
        {
            Zoom(CAMERA_POSITION_ZOOMED, rotateUpwards: false, 1.5f);
        }
        else if (delta < 5f)
        {
            Zoom(CAMERA_POSITION_MAIN, rotateUpwards: true, 1.8f);
        }
    }

    private void Zoom(Transform? to, bool rotateUpwards, float seconds)
    {
        // A marker missing from the scene leaves the current target, timer and swing lock as they
        // are.
        if (to == null) return;
        currentTargetTransformForZoom = to;
        canRotateUpwards = rotateUpwards;
        // Drops the timer of an earlier zoom. Otherwise, zooming out one second after zooming in
        // would be cut off half a second later by the first 1.5 second timer.
        CancelInvoke(nameof(StopZoomUpdate));
        Invoke(nameof(StopZoomUpdate), seconds);
        needsZoomUpdate = true;
    }

    public void StopZoomUpdate() => needsZoomUpdate = false;

    protected override void Update()
    {
        // Keys and the right stick swing the camera as a drag does.
        var input = World.Input;
        float stick = input.Gamepad.GetAxis(GamepadAxis.RightY);
        float keys = (input.GetKey(Key.R) ? 1f : 0f) - (input.GetKey(Key.F) ? 1f : 0f);
        float swing = MathF.Abs(stick) > 0.2f ? stick : keys;
        // Set anew each frame while held, so the swing stays at up to 3 degrees and coasts to a
        // stop only after release.
        if (swing != 0f && !onUpdatePartsScreen) dy = Math.Clamp(swing * KeySwing, -6f, 6f);
        if (input.GetKeyDown(Key.Equals)) OnPinch(10f);
        if (input.GetKeyDown(Key.Minus)) OnPinch(0f);
        // A held trigger passes this test on every frame, so the zoom flag and canRotateUpwards
        // keep it from restarting a zoom that is under way or already done.
        if (input.Gamepad.GetAxis(GamepadAxis.RightTrigger) > 0.5f && !needsZoomUpdate && canRotateUpwards) OnPinch(10f);
        if (input.Gamepad.GetAxis(GamepadAxis.LeftTrigger) > 0.5f && !needsZoomUpdate && !canRotateUpwards) OnPinch(0f);
    }

    protected override void FixedUpdate()
    {
        if (mainCamera == null || !canRotateUpwards || MathF.Abs(dy) <= 0.3f) return;
        float pitch = mainCamera.EulerAngles.X;
        // Angles above 180 are read as negative, so 350 becomes -10 and compares properly with the
        // bounds.
        if (pitch > 180f) pitch -= 360f;
        // Stops only movement further out, so a camera already past a bound can still swing back.
        // The test precedes the turn, so one step may overshoot.
        if ((pitch > phiBoundMax && dy > 0f) || (pitch < phiBoundMin && dy < 0f))
        {
            dy = 0f;
            return;
        }
        var pivot = target != null ? target.Transform.Position : Vector3.Zero;
        var turn = Quaternion.CreateFromAxisAngle(mainCamera.Right, dy * MathF.PI / 180f);
        // Position and rotation get the same turn about the pivot, which keeps the pivot at the
        // same place in the picture.
        var offset = Vector3.Transform(mainCamera.Position - pivot, turn);
        mainCamera.SetPositionAndRotation(pivot + offset, Quaternion.Normalize(turn * mainCamera.Rotation));
        // Swinging with positive dy also backs the camera away, by half a unit at 6; negative dy
        // brings it closer.
        mainCamera.Position += mainCamera.Forward * (dy / -12f);
        // From 6 the swing lasts 14 steps, the last at 0.41, and then falls within the 0.3 that
        // counts as still.
        dy -= MathF.Sign(dy) * 0.43f;
    }

    protected override void LateUpdate()
    {
        if (!needsZoomUpdate || mainCamera == null || currentTargetTransformForZoom == null) return;
        // Covers a share of the remaining distance each frame, 3.6% at 0.02 s, so the camera nears
        // the marker without landing on it; after 1.5 seconds about 6% is left.
        float t = Math.Clamp(World.Clock.DeltaTime * 1.8f, 0f, 1f);
        mainCamera.SetPositionAndRotation(
            Vector3.Lerp(mainCamera.Position, currentTargetTransformForZoom.Position, t),
            Quaternion.Slerp(mainCamera.Rotation, currentTargetTransformForZoom.Rotation, t));
    }
}
