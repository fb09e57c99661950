using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Bonus;

/// <summary>The message panel's balance: whatever the board screen shows at the moment the panel opens.</summary>
public sealed class MessageCotroller : Component
{
    public Label mainBalance = null!;
    public Label cardBalance = null!;

    protected override void OnEnable() => cardBalance.Text = mainBalance.Text;
}
