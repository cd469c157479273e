using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Avatars.Detail;

/// <summary>The confirm popup of a release: the warning and the shards the release gives.</summary>
public class PopUpReleaseAvatar : PopUp
{
    public Label? text_rewardAmount;

    public void Show(string Message, string Header, buttonClickDelegate onconfirm, string textConfirm, int rewardAmount, string splittername)
    {
        Show(Message, Header, onconfirm, textConfirm, true);
        if (text_rewardAmount != null) text_rewardAmount.Text = "+" + rewardAmount.ToString("n0") + " " + splittername;
    }
}
