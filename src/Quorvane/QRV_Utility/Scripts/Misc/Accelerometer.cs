/*
 * Detects shakes by comparing each frame's acceleration with a running average that Update keeps
 * and Start seeds with the first reading.
 */
using System.Numerics;
using Engine;

namespace Quorvane
{
    /// <summary>Raises OnShake in every frame the acceleration jumps away from its low-passed value.</summary>
    public class Accelerometer : Behaviour
    {
        public event Action? OnShake;

        public float shakeDetectionThreshold = 2f;
        public float accelerometerUpdateInterval = 1f / 60f;
        public float lowPassKernelWidthInSeconds = 1f;
        private float lowPassFilterFactor = 1f;
        private Vector3 lowPassValue;

        protected override void Start()
        {
            // Squared once here because Update compares it with a squared length, which spares a
            // root per frame: a threshold of 2 becomes 4.
            shakeDetectionThreshold *= shakeDetectionThreshold;
            // The share of the gap closed per frame: with the defaults (1/60) / 1, about 0.017, so
            // the average trails a sudden jump.
            lowPassFilterFactor = accelerometerUpdateInterval / lowPassKernelWidthInSeconds;
            lowPassValue = Input.Acceleration;
        }

        protected override void Update()
        {
            var acceleration = Input.Acceleration;
            lowPassValue = Vector3.Lerp(lowPassValue, acceleration, Math.Clamp(lowPassFilterFactor, 0f, 1f));
            if ((acceleration - lowPassValue).LengthSquared() >= shakeDetectionThreshold)
                SafeEvents.Raise(OnShake, nameof(OnShake));
        }
    }
}
