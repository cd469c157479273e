using Zorvath.Avatars.Sorting;

namespace Zorvath.Avatars.Cards;

/// <summary>The shared avatar detail popup as the cards and lists reach it; the popup itself comes later.</summary>
public interface IAvatarDetailPopUp
{
    /// <summary>Fills the popup for one avatar; <paramref name="allowActions"/> false opens it read-only.</summary>
    void Init(AvatarManager manager, AvatarData? data, AvatarConfig config, Action? onStatChange, Action onClose, bool allowActions);

    void Show();

    void Hide();

    /// <summary>A list the popup rebuilds after it changed an avatar.</summary>
    void AddSortView(AvatarSortView view);
}
