using System.Numerics;
using Engine;

namespace Euchre.View
{
    /// <summary>Turns its object round on unscaled time; <see cref="UiKit.Spinner"/> puts it on the loading rings.</summary>
    public sealed class Spin : Component
    {
        public float DegreesPerSecond = 300f;

        protected override void Update()
        {
            var e = transform.localEulerAngles;
            transform.localEulerAngles = new Vector3(e.X, e.Y, e.Z - DegreesPerSecond * Time.unscaledDeltaTime);
        }
    }
}
