using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Board;

/// <summary>The soft marker under the finger: pops in when a line is picked up, shrinks away on release.</summary>
public sealed class CursorAnim : Component
{
    public bool transition;
    public bool active;
    public float currentScale;
    public Image? img;

    /// <summary>Scale units per second; about a seventh of a second to grow or shrink.</summary>
    public float speed = 7f;

    protected override void Awake() => img = GetComponent<Image>();

    public void setState(bool b, Color col)
    {
        transition = true;
        active = b;
        if (b && img != null)
        {
            img.Color = col;
        }
    }

    protected override void Update()
    {
        if (!transition)
        {
            return;
        }

        if (active)
        {
            if (currentScale < 1)
            {
                currentScale += speed * Time.DeltaTime;
                RectTransform.SetUniformScale(currentScale);
            }
            else
            {
                RectTransform.SetUniformScale(1);
                transition = false;
            }
        }
        else if (currentScale > 0)
        {
            currentScale -= speed * Time.DeltaTime;
            RectTransform.SetUniformScale(currentScale);
        }
        else
        {
            RectTransform.SetUniformScale(0);
            transition = false;
        }
    }
}
