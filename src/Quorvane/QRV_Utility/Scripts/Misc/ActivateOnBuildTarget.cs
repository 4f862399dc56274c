using Engine;

namespace Quorvane
{
    public enum BuildTarget { Android, iOS, WebGL }

    /// <summary>Shows its object only on the platforms whose flag is set.</summary>
    public class ActivateOnBuildTarget : Behaviour
    {
        /// <summary>The platform this build is for.</summary>
        public static BuildTarget CurrentTarget { get; set; } = BuildTarget.Android;

        public bool android;
        public bool iOS;
        public bool webGL;

        protected override void Awake()
        {
            bool active = CurrentTarget switch
            {
                BuildTarget.iOS => iOS,
                BuildTarget.WebGL => webGL,
                _ => android,
            };
            GameObject.SetActive(active);
        }
    }
}
