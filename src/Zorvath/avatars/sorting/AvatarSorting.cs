namespace Zorvath.Avatars.Sorting;

/// <summary>
/// The list's six sort keys. Every key but the name puts the highest value first; the name sorts A to Z, culture
/// aware; any other number reverses the current order once. No second key: equal keys stand in no fixed order.
/// </summary>
public static class AvatarSorting
{
    public const int Level = 0;
    public const int Class = 1;
    public const int Damage = 2;
    public const int MaxHealth = 3;
    public const int Element = 4;
    public const int Name = 5;
    public const int KeyCount = 6;

    public static void Sort(List<SortingDisplayAvatar> list, int number, MinionReincarnationConfig reincarnation)
    {
        if (number is < 0 or >= KeyCount)
        {
            list.Reverse();
            return;
        }
        if (number == Name)
        {
            var culture = System.Globalization.CultureInfo.CurrentCulture.CompareInfo;
            list.Sort((a, b) => culture.Compare(a.avatarConfig.AvatarName, b.avatarConfig.AvatarName));
            return;
        }
        // keys computed once per item: the stat formulas are not free for a long roster
        var keys = new Dictionary<SortingDisplayAvatar, float>(list.Count, ReferenceEqualityComparer.Instance);
        foreach (var m in list) keys[m] = Key(m, number, reincarnation);
        list.Sort((a, b) => keys[a].CompareTo(keys[b]));
        list.Reverse();
    }

    public static float Key(SortingDisplayAvatar m, int number, MinionReincarnationConfig reincarnation)
    {
        var record = m.avatarData;
        var form = m.avatarConfig;
        return number switch
        {
            Level => record?.level ?? 0,
            Class => (int)form.AvatarType,
            Damage => record?.CalcDamage(form, reincarnation, 0f) ?? form.Damage,
            MaxHealth => record?.CalcMaxHealth(form, reincarnation) ?? form.Health,
            Element => (int)form.AvatarElement,
            _ => 0,
        };
    }
}
