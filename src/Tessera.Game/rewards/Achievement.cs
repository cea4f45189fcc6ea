using System.Globalization;
using Tessera.Platform;

namespace Tessera.Game;

/// <summary>
/// One entry of the achievements list: its definition (kind, number, target, reward), the node of
/// each state it can be in, its texts and its progress bar. The stored state under
/// "achievement" + <see cref="id"/> is 0 in progress, 1 completed and not claimed, 2 claimed.
/// </summary>
public sealed class Achievement : Behaviour
{
    public const string MissingText = "Missing achievement";

    public AchievementsScene achievementsScript = null!;
    public AchievementType type;
    /// <summary>The achievement's own number: its stored key, the number shown (id + 1) and its analytics name.</summary>
    public int id;
    /// <summary>The target.</summary>
    public int value;
    /// <summary>Diamonds paid when claimed.</summary>
    public int reward;
    /// <summary>One node per state, indexed by the state.</summary>
    public Node[] achievementStates = Array.Empty<Node>();
    /// <summary>
    /// By position: 0 the description (also the popup's text), 1 the claim caption, 2 and 6 on
    /// further copies of the description, 3 and 4 the reward, 5 the list number.
    /// </summary>
    public Label?[] texts = Array.Empty<Label?>();
    public Node diamondsStartPos = null!;
    public Label? progressText;
    public Slider? progressBar;
    public Image? progressBarFill;

    private IPreferenceStore Store => achievementsScript.Engine.Store;

    private IntKey StateKey => StoredKeys.Achievement[id];

    /// <summary>The stored state of this achievement.</summary>
    public int State => StateKey.Get(achievementsScript.Engine);

    /// <summary>The stored counter that measures a kind; none for the score, which is the game's own.</summary>
    public static IntKey? CounterOf(AchievementType type) => type switch
    {
        AchievementType.playedGames => StoredKeys.PlayedGames,
        AchievementType.undo => StoredKeys.UndoUsed,
        AchievementType.destroyedRows => StoredKeys.DestroyedRows,
        AchievementType.destroyedCols => StoredKeys.DestroyedCols,
        AchievementType.destroyedDoubles => StoredKeys.DestroyedDoubles,
        AchievementType.destroyedTriples => StoredKeys.DestroyedTriples,
        AchievementType.destroyedQuads => StoredKeys.DestroyedQuads,
        _ => null,
    };

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows the node of the stored state, with fresh progress when it is in progress.</summary>
    public void SetState()
    {
        int s = State;
        for (int i = 0; i < achievementStates.Length; i++)
        {
            var node = achievementStates[i];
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
        var counter = CounterOf(type);
        if (counter == null)
        {
            // The score of a game is not kept between games, so there is no progress to show.
            progressText?.Node.SetActive(false);
            return;
        }
        int c = counter.Value.Get(achievementsScript.Engine);
        if (progressText != null)
        {
            progressText.Node.SetActive(true);
            progressText.Text = Number(c) + "/" + Number(value);
        }
        if (progressBarFill != null) progressBarFill.Enabled = c != 0;
        progressBar?.SetValueWithoutNotify((float)c / value);
    }

    public bool IsNotClaimed() => State == 1;

    /// <summary>Writes the description, the claim caption, the reward and the number.</summary>
    public void SetTexts(string part1, string part2, string claim, bool turkish)
    {
        string description;
        if (type == AchievementType.undo && value == 1) description = part1;
        // Turkish puts the count first and the verb last, so the undo line reads "5 kez Geri Al’ı kullan".
        else if (type == AchievementType.undo && turkish) description = Number(value) + " " + part2 + " " + part1;
        else description = part1 + " " + Number(value) + " " + part2;

        for (int i = 0; i < texts.Length; i++)
        {
            var label = texts[i];
            if (label == null) continue;
            label.Text = i switch
            {
                3 or 4 => Number(reward),
                5 => Number(id + 1) + ".",
                1 => claim,
                _ => description,
            };
            // A language with no word before the target starts the line with the number.
            label.Text = label.Text.TrimStart(' ');
        }
    }

    /// <summary>The text the popup announces this achievement with.</summary>
    public string GetTextForPopup() => texts.Length > 0 && texts[0] != null ? texts[0]!.Text : MissingText;

    /// <summary>Pays the reward at once and flies it to the balance; bound to the claim control of state 1.</summary>
    public void ClaimReward()
    {
        var store = Store;
        StateKey.Set(store, 2);
        SetState();
        StoredKeys.Diamonds.Add(store, reward);
        achievementsScript.DiamondsAnimation(diamondsStartPos, reward);
        achievementsScript.Engine.Analytics.AchievementUnlocked("achievement" + Number(id));
    }

    protected override void RemapReferences(CloneMap map)
    {
        achievementsScript = map.Remap(achievementsScript);
        achievementStates = map.RemapArray(achievementStates);
        texts = map.RemapArray(texts);
        diamondsStartPos = map.Remap(diamondsStartPos);
        progressText = map.Remap(progressText);
        progressBar = map.Remap(progressBar);
        progressBarFill = map.Remap(progressBarFill);
    }
}
