using System.Globalization;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// One entry of the achievements list: its definition (kind, number, target, reward), the node of
/// each state it can be in, its texts and its progress bar. The stored state under
/// "achievement" + <see cref="Id"/> is 0 in progress, 1 completed and not claimed, 2 claimed.
/// </summary>
public sealed class Achievement : Behaviour
{
    public const string MissingText = "Missing achievement";

    public AchievementsScreen AchievementsScript = null!;
    public AchievementType Type;
    /// <summary>The achievement's own number: its stored key, the number shown (id + 1) and its analytics name.</summary>
    public int Id;
    /// <summary>The target.</summary>
    public int Value;
    /// <summary>Diamonds paid when claimed.</summary>
    public int Reward;
    /// <summary>One node per state, indexed by the state.</summary>
    public Node[] AchievementStates = Array.Empty<Node>();
    /// <summary>
    /// By position: 0 the description (also the popup's text), 1 the claim caption, 2 and 6 on
    /// further copies of the description, 3 and 4 the reward, 5 the list number.
    /// </summary>
    public Label?[] Texts = Array.Empty<Label?>();
    public Node DiamondsStartPos = null!;
    public Label? ProgressText;
    public Slider? ProgressBar;
    public Image? ProgressBarFill;

    private IPreferenceStore Store => AchievementsScript.Engine.Store;

    private IntKey StateKey => StoredKeys.Achievement[Id];

    /// <summary>The stored state of this achievement.</summary>
    public int State => StateKey.Get(AchievementsScript.Engine);

    /// <summary>The stored counter that measures a kind; none for the score, which is the game's own.</summary>
    public static IntKey? CounterOf(AchievementType type) => type switch
    {
        AchievementType.PlayedGames => StoredKeys.PlayedGames,
        AchievementType.Undo => StoredKeys.UndoUsed,
        AchievementType.DestroyedRows => StoredKeys.DestroyedRows,
        AchievementType.DestroyedCols => StoredKeys.DestroyedCols,
        AchievementType.DestroyedDoubles => StoredKeys.DestroyedDoubles,
        AchievementType.DestroyedTriples => StoredKeys.DestroyedTriples,
        AchievementType.DestroyedQuads => StoredKeys.DestroyedQuads,
        _ => null,
    };

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows the node of the stored state, with fresh progress when it is in progress.</summary>
    public void SetState()
    {
        int s = State;
        for (int i = 0; i < AchievementStates.Length; i++)
        {
            var node = AchievementStates[i];
            if (node == null) continue;
            if (i == s)
            {
                if (s == 0) SetProgress();
                node.SetActive(true);
            }
            else node.SetActive(false);
        }
    }

    /// <summary>The counter against the target, as "c/target" and as the bar.</summary>
    public void SetProgress()
    {
        var counter = CounterOf(Type);
        if (counter == null)
        {
            // The score of a game is not kept between games, so there is no progress to show.
            ProgressText?.Node.SetActive(false);
            return;
        }
        int c = counter.Value.Get(AchievementsScript.Engine);
        if (ProgressText != null)
        {
            ProgressText.Node.SetActive(true);
            ProgressText.Text = Number(c) + "/" + Number(Value);
        }
        if (ProgressBarFill != null) ProgressBarFill.Enabled = c != 0;
        ProgressBar?.SetValueWithoutNotify((float)c / Value);
    }

    public bool IsNotClaimed() => State == 1;

    /// <summary>Writes the description, the claim caption, the reward and the number.</summary>
    public void SetTexts(string part1, string part2, string claim, bool turkish)
    {
        string description;
        if (Type == AchievementType.Undo && Value == 1) description = part1;
        // Turkish puts the count first and the verb last, so the undo line reads "5 kez Geri Al’ı kullan".
        else if (Type == AchievementType.Undo && turkish) description = Number(Value) + " " + part2 + " " + part1;
        else description = part1 + " " + Number(Value) + " " + part2;

        for (int i = 0; i < Texts.Length; i++)
        {
            var label = Texts[i];
            if (label == null) continue;
            label.Text = i switch
            {
                3 or 4 => Number(Reward),
                5 => Number(Id + 1) + ".",
                1 => claim,
                _ => description,
            };
            // A language with no word before the target starts the line with the number.
            label.Text = label.Text.TrimStart(' ');
        }
    }

    /// <summary>The text the popup announces this achievement with.</summary>
    public string GetTextForPopup() => Texts.Length > 0 && Texts[0] != null ? Texts[0]!.Text : MissingText;

    /// <summary>Pays the reward at once and flies it to the balance; bound to the claim control of state 1.</summary>
    public void ClaimReward()
    {
        var store = Store;
        StateKey.Set(store, 2);
        SetState();
        StoredKeys.Diamonds.Add(store, Reward);
        AchievementsScript.DiamondsAnimation(DiamondsStartPos, Reward);
        AchievementsScript.Engine.Analytics.AchievementUnlocked("achievement" + Number(Id));
    }

    protected override void RemapReferences(CloneMap map)
    {
        AchievementsScript = map.Remap(AchievementsScript);
        AchievementStates = map.RemapArray(AchievementStates);
        Texts = map.RemapArray(Texts);
        DiamondsStartPos = map.Remap(DiamondsStartPos);
        ProgressText = map.Remap(ProgressText);
        ProgressBar = map.Remap(ProgressBar);
        ProgressBarFill = map.Remap(ProgressBarFill);
    }
}
