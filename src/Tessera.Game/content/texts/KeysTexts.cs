/*
 * Supplies the wording that depends on how the player controls the game: tutorial steps for
 * keyboard and gamepad, the control lists, and the caption for reduced motion. TextConfig.Find
 * merges this table after the other static tables and before TextConfig's own fields, which alone
 * can override it. The tutorial texts stand beside the general ones under keys of their own:
 * "tutorial3Keys" and "tutorial3Pad" say the same as TextConfig's "tutorial3", which speaks of
 * tapping Undo. A caller has to ask for the variant that suits the input device, because the
 * lookup knows nothing about devices.
 */
namespace Tessera.Game;

/// <summary>
/// The texts of keyboard, pad and click play and of reduced motion, seven entries each in
/// language-index order (English, German, Spanish, French, Italian, Portuguese, Turkish).
/// Keys are named as printed on the player's keyboard: the movement keys are the four under the
/// left hand (WASD, ZQSD on a French keyboard), and undo is also on Backspace, which sits in the
/// same place on every layout.
/// </summary>
public static class KeysTexts
{
    /// <summary>
    /// "tutorialKeysPick" takes the slot's number, so 1 gives "Press 1 to pick up the piece", while
    /// "tutorialPadPick" names Y outright and has no placeholder. For undo, German names both Z and
    /// Backspace, French names Backspace alone and the others name Z; the tutorial step and the
    /// control list must agree on this. The control lists break their lines with \n and open with
    /// the device name. They run to six lines in English but seven in German and French, so a
    /// layout must fit seven. The "10 moves" also appears in TextConfig's Tutorial3 and
    /// InstructionsText.
    /// </summary>
    public static IReadOnlyDictionary<string, string[]> All { get; } = new Dictionary<string, string[]>
    {
        // The tutorial's opening clears, for a player on the keyboard; {0} is the slot's number key.
        ["tutorialKeysPick"] =
        [
            "Press {0} to pick up the piece, move it with the arrow keys and press Enter to place it.",
            "Drück {0}, um das Teil zu nehmen, beweg es mit den Pfeiltasten und setz es mit der Eingabetaste ab.",
            "Pulsa {0} para coger la pieza, muévela con las flechas y pulsa Intro para colocarla.",
            "Appuie sur {0} pour prendre la pièce, déplace-la avec les flèches et appuie sur Entrée pour la poser.",
            "Premi {0} per prendere il pezzo, spostalo con le frecce e premi Invio per posarlo.",
            "Pressione {0} para pegar a peça, mova-a com as setas e pressione Enter para colocá-la.",
            "Parçayı almak için {0} tuşuna bas, ok tuşlarıyla taşı ve yerleştirmek için Enter’a bas.",
        ],
        ["tutorialPadPick"] =
        [
            "Press Y to pick up the piece, move it with the D-pad and press A to place it.",
            "Drück Y, um das Teil zu nehmen, beweg es mit dem Steuerkreuz und setz es mit A ab.",
            "Pulsa Y para coger la pieza, muévela con la cruceta y pulsa A para colocarla.",
            "Appuie sur Y pour prendre la pièce, déplace-la avec la croix directionnelle et appuie sur A pour la poser.",
            "Premi Y per prendere il pezzo, spostalo con la croce direzionale e premi A per posarlo.",
            "Pressione Y para pegar a peça, mova-a com o direcional e pressione A para colocá-la.",
            "Parçayı almak için Y’ye bas, yön tuşlarıyla taşı ve yerleştirmek için A’ya bas.",
        ],
        // The undo message of the tutorial, for the keyboard and for a pad.
        ["tutorial3Keys"] =
        [
            "Made a mistake? Press Z to take back your last move. It recharges every 10 moves.",
            "Vertan? Mit Z oder der Rücktaste nimmst du deinen letzten Zug zurück. Alle 10 Züge lädt es sich neu auf.",
            "¿Un error? Pulsa Z para anular tu última jugada. Se recarga cada 10 jugadas.",
            "Une erreur\u00A0? Appuie sur Retour arrière pour reprendre ton dernier coup. Il se recharge tous les 10 coups.",
            "Hai sbagliato? Premi Z per tornare indietro di una mossa. Si ricarica ogni 10 mosse.",
            "Errou? Pressione Z para anular a última jogada. Ele recarrega a cada 10 jogadas.",
            "Hata mı yaptın? Son hamleni geri almak için Z’ye bas. Her 10 hamlede yenilenir.",
        ],
        ["tutorial3Pad"] =
        [
            "Made a mistake? Press X to take back your last move. It recharges every 10 moves.",
            "Vertan? Mit X nimmst du deinen letzten Zug zurück. Alle 10 Züge lädt es sich neu auf.",
            "¿Un error? Pulsa X para anular tu última jugada. Se recarga cada 10 jugadas.",
            "Une erreur\u00A0? Appuie sur X pour reprendre ton dernier coup. Il se recharge tous les 10 coups.",
            "Hai sbagliato? Premi X per tornare indietro di una mossa. Si ricarica ogni 10 mosse.",
            "Errou? Pressione X para anular a última jogada. Ele recarrega a cada 10 jogadas.",
            "Hata mı yaptın? Son hamleni geri almak için X’e bas. Her 10 hamlede yenilenir.",
        ],
        ["reducedMotion"] = ["Reduce motion", "Weniger Bewegung", "Menos movimiento", "Moins d’animations", "Riduci movimento", "Menos movimento", "Hareketi azalt"],
        ["controls"] = ["Controls", "Steuerung", "Controles", "Commandes", "Comandi", "Controles", "Kontroller"],
        ["controlsMouse"] =
        [
            "Mouse: drag a piece, or click it and then click where it goes.",
            "Maus: Teil ziehen, oder anklicken und dann das Ziel anklicken.",
            "Ratón: arrastra una pieza, o haz clic en ella y luego donde va.",
            "Souris\u00A0: glisse une pièce, ou clique dessus puis sur sa place.",
            "Mouse: trascina un pezzo, o cliccalo e poi clicca dove va.",
            "Mouse: arraste uma peça, ou clique nela e depois onde ela vai.",
            "Fare: parçayı sürükle ya da tıkla, sonra gideceği yere tıkla.",
        ],
        ["controlsKeys"] =
        [
            "Keyboard\n1 2 3, Tab: pick up\nArrows, WASD: move\nEnter, Space: place\nEsc: put back\nZ: undo · P: pause",
            "Tastatur\n1 2 3, Tab: nehmen\nPfeile, WASD: bewegen\nEingabe, Leertaste: setzen\nEsc: zurücklegen\nZ, Rücktaste: rückgängig\nP: Pause",
            "Teclado\n1 2 3, Tab: coger\nFlechas, WASD: mover\nIntro, Espacio: colocar\nEsc: devolver\nZ: deshacer · P: pausa",
            "Clavier\n1 2 3, Tab\u00A0: prendre\nFlèches, ZQSD\u00A0: déplacer\nEntrée, Espace\u00A0: poser\nÉchap\u00A0: remettre\nRetour arrière\u00A0: annuler\nP\u00A0: pause",
            "Tastiera\n1 2 3, Tab: prendi\nFrecce, WASD: sposta\nInvio, Spazio: posa\nEsc: rimetti\nZ: annulla · P: pausa",
            "Teclado\n1 2 3, Tab: pegar\nSetas, WASD: mover\nEnter, Espaço: colocar\nEsc: devolver\nZ: desfazer · P: pausa",
            "Klavye\n1 2 3, Tab: al\nOklar, WASD: taşı\nEnter, Boşluk: yerleştir\nEsc: geri koy\nZ: geri al · P: duraklat",
        ],
        ["controlsPad"] =
        [
            "Gamepad\nY, LB, RB: pick up\nD-pad, stick: move\nA: place\nB: back\nX: undo · Start: pause",
            "Controller\nY, LB, RB: nehmen\nSteuerkreuz, Stick: bewegen\nA: setzen\nB: zurück\nX: rückgängig\nStart: Pause",
            "Mando\nY, LB, RB: coger\nCruceta, stick: mover\nA: colocar\nB: atrás\nX: deshacer · Start: pausa",
            "Manette\nY, LB, RB\u00A0: prendre\nCroix, stick\u00A0: déplacer\nA\u00A0: poser\nB\u00A0: retour\nX\u00A0: annuler\nStart\u00A0: pause",
            "Controller\nY, LB, RB: prendi\nCroce, levetta: sposta\nA: posa\nB: indietro\nX: annulla · Start: pausa",
            "Controle\nY, LB, RB: pegar\nDirecional, analógico: mover\nA: colocar\nB: voltar\nX: desfazer · Start: pausa",
            "Kumanda\nY, LB, RB: al\nYön tuşları, çubuk: taşı\nA: yerleştir\nB: geri\nX: geri al · Start: duraklat",
        ],
    };
}
