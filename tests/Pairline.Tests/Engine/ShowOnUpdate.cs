/*
 * Shows the target object on every update, or does nothing while target is null.
 */
using Pairline.Platform.Engine;

namespace Pairline.Tests.Engine;

internal sealed class ShowOnUpdate : Component
{
    public GameObject? target;

    protected override void Update() => target?.SetActive(true);
}
