using Zorvath.Engine;

namespace Zorvath.Rewards.Chest;

/// <summary>The particle objects of one box id: those shown while its chest opens and those shown once it is open.</summary>
public class ChestParticleData
{
    private readonly string _chestId;
    private readonly List<GameObject> _OnOpening;
    private readonly List<GameObject> _OnOpen;

    public ChestParticleData(string chestId, List<GameObject> onOpening, List<GameObject> onOpen)
    {
        _chestId = chestId ?? "";
        _OnOpening = onOpening ?? new();
        _OnOpen = onOpen ?? new();
    }

    public string ChestId => _chestId;
    public List<GameObject> OnOpening => _OnOpening;
    public List<GameObject> OnOpen => _OnOpen;
}
