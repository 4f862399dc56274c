using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Quorvane
{
    /// <summary>Small helpers shared by every module.</summary>
    public static class Utility
    {
        /// <summary>
        /// Reorders the list at random by sorting it with a comparison that answers at random.
        /// Not a uniform permutation; the merge sort used never leaves the list, whatever it is told.
        /// </summary>
        public static IList<T> Shuffle<T>(IList<T> list)
        {
            int n = list.Count;
            if (n < 2) return list;
            var items = list.ToArray();
            MergeSort(items, (_, _) => (int)((1f - 2f * EngineRandom.Value) * n));
            for (int i = 0; i < n; i++) list[i] = items[i];
            return list;
        }

        /// <summary>A uniform random permutation in place.</summary>
        public static T[] Shuffle<T>(T[] array)
        {
            int n = array.Length;
            for (int i = 0; i < n - 1; i++)
            {
                int j = EngineRandom.Range(i, n);
                (array[i], array[j]) = (array[j], array[i]);
            }
            return array;
        }

        /// <summary>A merge sort that stays within the array for any comparison, consistent or not.</summary>
        public static void MergeSort<T>(T[] items, Comparison<T> compare)
        {
            var buffer = new T[items.Length];
            for (int width = 1; width < items.Length; width *= 2)
            {
                for (int lo = 0; lo < items.Length; lo += 2 * width)
                {
                    int mid = Math.Min(lo + width, items.Length), hi = Math.Min(lo + 2 * width, items.Length);
                    int a = lo, b = mid, k = lo;
                    while (a < mid && b < hi) buffer[k++] = compare(items[a], items[b]) <= 0 ? items[a++] : items[b++];
                    while (a < mid) buffer[k++] = items[a++];
                    while (b < hi) buffer[k++] = items[b++];
                }
                Array.Copy(buffer, items, items.Length);
            }
        }

        public static void DestroyAllChildren(Transform parent)
        {
            foreach (var child in parent.Children.ToArray()) EngineObject.Destroy(child.GameObject);
        }

        /// <summary>The first child whose own object is inactive, or null.</summary>
        public static Transform? GetFirstInactiveChildren(Transform parent) =>
            parent.Children.FirstOrDefault(c => !c.GameObject.ActiveSelf);

        /// <summary>The object layer that counts as UI for <see cref="IsOverGUI"/>.</summary>
        public const int UILayer = 5;
        public const string UILayerName = "UI";

        /// <summary>What the camera sees at depth 0: from the world point of viewport (0, 0) to that of (1, 1).</summary>
        public static RectF CameraWorldRect(Camera camera)
        {
            var min = camera.ViewportToWorldPoint(new Vector3(0f, 0f, 0f));
            var max = camera.ViewportToWorldPoint(new Vector3(1f, 1f, 0f));
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }

        /// <summary>From the rectangle's bottom-left world corner, its local size times its lossy scale.</summary>
        public static RectF ToWorldRect(RectTransform rectTransform)
        {
            var corners = new Vector3[4];
            rectTransform.GetWorldCorners(corners);
            var size = rectTransform.LocalRect;
            var scale = rectTransform.LossyScale;
            return new RectF(corners[0].X, corners[0].Y, size.Width * scale.X, size.Height * scale.Y);
        }

        /// <summary>True when a UI ray cast at the pointer hits any object on the UI layer.</summary>
        public static bool IsOverGUI(EventSystem eventSystem)
        {
            foreach (var hit in eventSystem.RaycastAll(Input.MousePosition))
                if (hit.GameObject.Layer == UILayer) return true;
            return false;
        }

        /// <summary>Waits (scaled time) for the length of the animator's current state on layer 0.</summary>
        public static IEnumerator WaitForAnimation(Animator animator)
        {
            yield return new WaitSeconds(animator.GetCurrentStateInfo(0).Length);
        }

        /// <summary>Lets frameCount frames pass, then calls fn (at once for 0 or less).</summary>
        public static IEnumerator CallAfterFrames(int frameCount, Action fn)
        {
            for (int i = 0; i < frameCount; i++) yield return null;
            fn();
        }
    }

    /// <summary>A 32-bit set of flags, bit i for enumeration value i; indices wrap at 32.</summary>
    public struct EnumMask : IEquatable<EnumMask>
    {
        public int mask;

        public EnumMask(int mask) { this.mask = mask; }

        public static implicit operator EnumMask(int mask) => new(mask);
        public static bool operator ==(EnumMask a, EnumMask b) => a.mask == b.mask;
        public static bool operator !=(EnumMask a, EnumMask b) => a.mask != b.mask;
        public readonly bool Equals(EnumMask other) => mask == other.mask;
        public override readonly bool Equals(object? obj) => obj is EnumMask m && m.mask == mask;
        public override readonly int GetHashCode() => mask;

        private static int Bit(int index) => 1 << (index & 31);
        private static int LowBits(int count)
        {
            count &= 31;
            return count == 0 ? 0 : (int)(uint.MaxValue >> (32 - count));
        }

        public void Set(int index, bool value)
        {
            if (value) mask |= Bit(index);
            else mask &= ~Bit(index);
        }

        public readonly bool Get(int index) => (mask & Bit(index)) != 0;
        public readonly int Get() => mask;
        public readonly bool IsAllSet(int enumMaxValue) => mask == LowBits(enumMaxValue);
        public readonly bool IsAllUnset() => mask == 0;
        public void SetAll(int enumMaxValue) => mask = LowBits(enumMaxValue);
        public void UnsetAll() => mask = 0;
        public void Add(EnumMask other) => mask |= other.mask;
        public void Substract(EnumMask other) => mask &= ~other.mask;
        public EnumMask Invert() { mask = ~mask; return this; }
    }
}
