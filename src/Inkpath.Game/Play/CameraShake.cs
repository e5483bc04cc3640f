/*
 * Shakes the camera around a rest position. Start records that position, TriggerShake only sets a
 * countdown, and Update adds a random offset each frame until it runs out. Awake claims the shared
 * instance slot and OnDestroy frees it.
 */
using System.Numerics;
using Inkpath.Platform;
using Inkpath.Game;
using Inkpath.Platform.Render;

namespace Inkpath.Game.Play;

/// <summary>Shakes the camera after a failed attempt.</summary>
public sealed class CameraShake : Component
{
    public static CameraShake? instance { get => GameRun.Slot<CameraShake>(); set => GameRun.SetSlot(value); }

    public Transform? cameraTransform;
    public float shakeDuration = 0.5f;
    public float shakeMagnitude = 0.5f;
    public float dampingSpeed = 1f;
    public Vector3 initialPosition;
    public float shakeElapsedTime;

    protected override void Awake()
    {
        // A duplicate in the same scene destroys its own object; a holder from another scene is
        // replaced.
        if (instance != null && !instance.isDestroyed && instance.gameObject.scene == gameObject.scene)
        {
            DestroyImmediate(gameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        cameraTransform ??= Camera.main?.transform;
        if (cameraTransform != null) initialPosition = cameraTransform.localPosition;
    }

    protected override void Update()
    {
        if (cameraTransform == null) return;
        if (shakeElapsedTime > 0)
        {
            cameraTransform.localPosition = initialPosition + InsideUnitSphere() * shakeMagnitude;
            // dampingSpeed shortens the shake without fading it: 0.5 at speed 2 lasts 0.25
            // seconds.
            shakeElapsedTime -= Time.deltaTime * dampingSpeed;
        }
        else
        {
            shakeElapsedTime = 0f;
            // Rewritten every idle frame, so a position set elsewhere lasts only until the next
            // Update.
            cameraTransform.localPosition = initialPosition;
        }
    }

    /// <summary>Starts the shake; in reduced motion the camera stays still.</summary>
    public void TriggerShake()
    {
        if (!Accessibility.reducedMotion) shakeElapsedTime = shakeDuration;
    }

    private Vector3 InsideUnitSphere()
    {
        var r = gameObject.engine.random;
        while (true)
        {
            // Points of the cube outside the unit ball are redrawn, which keeps all directions
            // equally likely.
            var v = new Vector3((float)(r.NextDouble() * 2 - 1), (float)(r.NextDouble() * 2 - 1), (float)(r.NextDouble() * 2 - 1));
            if (v.LengthSquared() <= 1) return v;
        }
    }
}
