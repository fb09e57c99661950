using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Rewards;

public sealed partial class Window_Confetti
{
    /// <summary>One falling piece: drifts straight down while it spins.</summary>
    public sealed class Confetti
    {
        public readonly GameObject transform;
        public readonly RectTransform rectTransform;
        public Vector2 anchoredPosition;
        public Vector3 euler;
        public float eulerSpeed;
        public Vector2 moveAmount;
        public float minimumY;
        private readonly Image? image;

        public Confetti(GameObject created)
        {
            transform = created;
            rectTransform = created.RectTransform;
            image = created.GetComponent<Image>();
        }

        internal void Launch(Window_Confetti owner, Vector2 templateSize, float x, float y, Color color, float bottom)
        {
            var rnd = owner.Services.Random;
            anchoredPosition = new Vector2(x, y);
            rectTransform.AnchoredPosition = anchoredPosition;
            rectTransform.SizeDelta = templateSize * rnd.Range(0.8f, 1.2f);
            euler = new Vector3(0, 0, rnd.Range(0f, 360f));
            rectTransform.Rotation = euler.Z;
            eulerSpeed = rnd.Range(100f, 200f);
            if (rnd.Range(0, 2) == 0)
            {
                eulerSpeed = -eulerSpeed;
            }

            moveAmount = new Vector2(0, rnd.Range(-200f, -100f));
            minimumY = bottom;
            if (image != null)
            {
                image.Color = color;
            }

            transform.SetActive(true);
        }

        /// <summary>Moves the piece one frame; true once it has fallen out of the panel and been taken away.</summary>
        public bool Update(float dt)
        {
            anchoredPosition += moveAmount * dt;
            rectTransform.AnchoredPosition = anchoredPosition;
            euler.Z += eulerSpeed * dt;
            rectTransform.Rotation = euler.Z;
            if (anchoredPosition.Y >= minimumY)
            {
                return false;
            }

            transform.SetActive(false);
            return true;
        }
    }
}
