/*
 * Holds the fixed texts behind the minion detail card, most of them translation keys that become
 * visible wording only through a lookup. The evolution view, for one, passes its keys to
 * UiText.Localize and joins the result with numbers. Sound events go to ShellAudio.Play instead,
 * so they must not be localized. Keys are matched by their text, so changing a value here also
 * needs the matching translation entry.
 */
namespace Zorvath.Avatars.Detail;

/// <summary>The translation keys of the minion detail card, its tabs and its popups.</summary>
public static class DetailTexts
{
    /// <summary>
    /// Only the position tells the entries apart, so keep the order. The second key is spelled
    /// differently from its neighbours; it is a lookup text, so keep it as it stands.
    /// </summary>
    public static readonly IReadOnlyList<string> ElementKeys =
        ["avatar_fraction_undead", "avatar_fraktion_ork", "avatar_fraction_beasts", "avatar_fraction_demons", "avatar_fraction_elementals"];

    /// <summary>
    /// These three alias the battle boost's constants, so card and boost share one translation for
    /// each stat.
    /// </summary>
    public const string HealthKey = Zorvath.Battle.WorkshopBoost.HealthKey;
    public const string AttackKey = Zorvath.Battle.WorkshopBoost.AttackKey;
    public const string DefenceKey = Zorvath.Battle.WorkshopBoost.DefenseKey;

    public const string RangeKey = "trainer_stat_range";
    public const string TabTrainingKey = "trainer_tab_training";
    public const string TabEvolutionKey = "trainer_tab_evolution";
    public const string TabArtefactKey = "trainer_tab_artefact";
    public const string TrainHeaderKey = "trainer_train_header";
    public const string ReincarnateKey = "trainer_reincarnate";
    public const string ReincarnationInfoKey = "trainer_reincarnation_info";
    public const string ReincarnationHeaderKey = "trainer_reincarnation_header";
    public const string ReincarnationCurrentKey = "trainer_reincarnation_current";
    public const string ReincarnationNextKey = "trainer_reincarnation_next";
    public const string ReincarnationsKey = "trainer_reincarnations";
    public const string ReleaseKey = "trainer_release";
    public const string XpMaxKey = "trainer_xp_max";
    public const string TrainingDoneKey = "trainer_training_done";
    /// <summary>
    /// Display text rather than a key.
    /// </summary>
    public const string FullHealthText = "100 %";

    /// <summary>
    /// The evolution view appends EvolutionStep + 2, so a form at step 0 announces step 2.
    /// </summary>
    public const string EvolveStepKey = "trainer_evolve_step";
    public const string EvolveNoneKey = "trainer_evolve_none";
    public const string EvolveDoItKey = "trainer_evolve_doit";
    /// <summary>
    /// Shown in place of EvolveDoItKey while the record cannot evolve or the card is not
    /// interactable.
    /// </summary>
    public const string EvolveLevelKey = "trainer_evolve_level";
    public const string LevelKey = "trainer_level";

    public const string LastReleaseKey = "popup_message_last_release";
    public const string ReleaseHeaderKey = "popup_header_release";
    public const string ReleaseBlockedKey = "popup_message_release_blocked";
    public const string ReleaseWarningKey = "popup_message_release_warning";
    public const string ReleaseWarningHeaderKey = "popup_header_release_warning";
    public const string ReleaseButtonKey = "popup_button_release";

    public const string ArtefactDescriptionKey = "trainer_artefact_description";
    public const string ArtefactDescriptionUpgradeKey = "trainer_artefact_description_upgrade";
    public const string ArtefactHeaderKey = "trainer_artefact_header";
    public const string ArtefactShardInfoKey = "trainer_evolve_release";
    public const string ArtefactCreateKey = "trainer_artefact_create";
    public const string ArtefactUpgradeKey = "trainer_artefact_upgrade";
    public const string ArtefactCreateNowKey = "trainer_artefact_createnow";
    public const string ArtefactTopKey = "trainer_artefact_top";

    /// <summary>
    /// Hex RGB text: red 255, green 210, blue 74.
    /// </summary>
    public const string GainColor = "#FFD24A";

    /// <summary>Sound events of the card's actions.</summary>
    public const string HealSound = "Heal";
    public const string TrainSound = "Train";
    public const string ReincarnateSound = "Reincarnate";
    /// <summary>
    /// Played as the blink starts, after payment and save; MedallionUpgradeSound follows at its
    /// end.
    /// </summary>
    public const string EvolutionSound = "Evolution";
    public const string MedallionUpgradeSound = "Upgrade_Medaillon";
    public const string MedallionCreateSound = "Create_Medaillon";
}
