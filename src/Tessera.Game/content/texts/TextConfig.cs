/*
 * Holds the main table of interface texts and is the single place where a text of any table is
 * looked up by key. Each text is a field, Arrays() pairs the fields with their keys, and Find()
 * merges those pairs with the five static tables into one map on its first call. Later calls only
 * read that map, so fields have to be given their final arrays before the first Find(). The caller
 * picks the language itself by indexing the returned array.
 */
namespace Tessera.Game;

/// <summary>
/// Every text of the interface, one array per text with one entry per language index:
/// English, German, Spanish, French, Italian, Portuguese (Brazil), Turkish.
/// </summary>
/// <remarks>
/// The tone is friendly and informal everywhere (du, tú, tu, você, sen). Terms are kept the same
/// across texts: pieces / Teile / piezas / pièces / pezzi / peças / parçalar for the shapes, and the
/// undo button's own caption (Undo, Rückgängig, Deshacer, Annuler, Annulla, Desfazer, Geri Al)
/// wherever a text refers to it. French puts a no-break space (U+00A0) before ! and ? so the mark
/// never wraps onto a line of its own.
/// </remarks>
public sealed class TextConfig
{
    /// <summary>
    /// Valid language indexes run from 0 (English) to 6 (Turkish). A further language means raising
    /// this number and adding an entry at the end of every array here and in the five static
    /// tables; inserting one in the middle would shift the index of each language after it. As a
    /// constant it is compiled into the code that uses it, so other assemblies must be rebuilt
    /// after a change.
    /// </summary>
    public const int LanguageCount = 7;

    /// <summary>
    /// These seven names are single strings, not arrays, so Arrays() leaves them out and Find("EN")
    /// returns null. By key the same names are reached through "languageName" in ExtraTexts, so a
    /// changed spelling belongs in both places.
    /// </summary>
    public string EN = "English";
    public string DE = "Deutsch";
    public string ES = "Español";
    public string FR = "Français";
    public string IT = "Italiano";
    public string PT = "Português";
    public string TR = "Türkçe";

    /// <summary>
    /// The array fields belong to the instance, so each TextConfig starts with its own arrays,
    /// whereas the static tables are shared by all instances.
    /// </summary>
    public string[] BestScoreLabel = ["Best", "Rekord", "Récord", "Record", "Record", "Recorde", "Rekor"];
    public string[] ScoreLabel = ["Score", "Punkte", "Puntos", "Score", "Punti", "Pontos", "Skor"];
    public string[] NewBest = ["New best!", "Neuer Rekord!", "¡Nuevo récord!", "Nouveau record\u00A0!", "Nuovo record!", "Novo recorde!", "Yeni rekor!"];
    public string[] Settings = ["Settings", "Einstellungen", "Ajustes", "Paramètres", "Impostazioni", "Ajustes", "Ayarlar"];
    public string[] Language = ["Language", "Sprache", "Idioma", "Langue", "Lingua", "Idioma", "Dil"];
    public string[] Music = ["Music", "Musik", "Música", "Musique", "Musica", "Música", "Müzik"];
    public string[] Sounds = ["Sound effects", "Soundeffekte", "Efectos de sonido", "Effets sonores", "Effetti sonori", "Efeitos sonoros", "Ses efektleri"];
    public string[] Instructions = ["How to play", "Spielanleitung", "Cómo jugar", "Comment jouer", "Come si gioca", "Como jogar", "Nasıl oynanır"];
    /// <summary>
    /// Each entry is two paragraphs parted by one \n. The text states rules of the game as fixed
    /// words, three pieces per round and one undo every ten moves, so a change to those rules has
    /// to be made in all seven entries.
    /// </summary>
    public string[] InstructionsText =
    [
        "Drag the pieces from below onto the board. Fill a row or a column completely to clear it and score points. Clearing several lines at once gives a combo bonus.\nWhen all three pieces are placed, you get three new ones. The game ends when none of your pieces fits anymore. Every ten moves you can take one back with Undo.",
        "Zieh die Teile von unten auf das Spielfeld. Füllst du eine Reihe oder Spalte komplett, wird sie abgeräumt und du bekommst Punkte. Mehrere Linien auf einmal bringen einen Combo-Bonus.\nSind alle drei Teile gesetzt, kommen drei neue. Das Spiel endet, wenn keines deiner Teile mehr passt. Alle zehn Züge kannst du mit Rückgängig einen Zug zurücknehmen.",
        "Arrastra las piezas de abajo al tablero. Completa una fila o una columna para eliminarla y ganar puntos. Si eliminas varias líneas a la vez, consigues un bonus de combo.\nCuando colocas las tres piezas, recibes tres nuevas. La partida termina cuando ya no cabe ninguna de tus piezas. Cada diez jugadas puedes anular una con Deshacer.",
        "Fais glisser les pièces du bas sur le plateau. Remplis entièrement une ligne ou une colonne pour l’effacer et marquer des points. Efface plusieurs lignes d’un coup pour un bonus combo.\nQuand les trois pièces sont posées, trois nouvelles arrivent. La partie se termine quand plus aucune de tes pièces ne rentre. Tous les dix coups, tu peux en annuler un avec Annuler.",
        "Trascina i pezzi dal basso sul tabellone. Riempi completamente una riga o una colonna per eliminarla e fare punti. Eliminando più linee insieme ottieni un bonus combo.\nQuando hai piazzato tutti e tre i pezzi, ne arrivano tre nuovi. La partita finisce quando nessuno dei tuoi pezzi ci sta più. Ogni dieci mosse puoi annullarne una con Annulla.",
        "Arraste as peças de baixo para o tabuleiro. Preencha uma linha ou coluna inteira para eliminá-la e marcar pontos. Eliminar várias linhas de uma vez dá um bônus de combo.\nQuando as três peças são colocadas, chegam três novas. A partida acaba quando nenhuma das suas peças cabe mais. A cada dez jogadas, você pode anular uma com Desfazer.",
        "Aşağıdaki parçaları sürükleyip tahtaya bırak. Bir satırı ya da sütunu tamamen doldurarak temizle ve puan kazan. Aynı anda birden fazla çizgi temizlersen kombo bonusu kazanırsın.\nÜç parçayı da yerleştirince üç yeni parça gelir. Hiçbir parçan sığmadığında oyun biter. Her on hamlede bir, Geri Al ile son hamleni geri alabilirsin.",
    ];
    public string[] About = ["About", "Über das Spiel", "Acerca de", "À propos", "Informazioni", "Sobre", "Hakkında"];
    public string[] Reward = ["Reward", "Belohnung", "Recompensa", "Récompense", "Ricompensa", "Recompensa", "Ödül"];
    public string[] Tutorial = ["Tutorial", "Tutorial", "Tutorial", "Tutoriel", "Tutorial", "Tutorial", "Eğitim"];
    public string[] Shop = ["Shop", "Shop", "Tienda", "Boutique", "Negozio", "Loja", "Mağaza"];
    public string[] ShopBG = ["Backgrounds", "Hintergründe", "Fondos", "Fonds", "Sfondi", "Fundos", "Arka planlar"];
    public string[] ShopGrid = ["Grids", "Gitter", "Cuadrículas", "Grilles", "Griglie", "Grades", "Izgaralar"];
    public string[] ShopBlocks = ["Blocks", "Blöcke", "Bloques", "Blocs", "Blocchi", "Blocos", "Bloklar"];
    /// <summary>
    /// ShopBuy, ShopUse and ShopInUse follow an item from not owned, through owned, to active.
    /// French shows the last two with one verb, Équiper and Équipé, so translate the three as a
    /// set.
    /// </summary>
    public string[] ShopBuy = ["Buy", "Kaufen", "Comprar", "Acheter", "Compra", "Comprar", "Satın al"];
    public string[] ShopUse = ["Use", "Auswählen", "Usar", "Équiper", "Usa", "Usar", "Kullan"];
    public string[] ShopInUse = ["In use", "Aktiv", "En uso", "Équipé", "In uso", "Em uso", "Seçili"];
    /// <summary>
    /// The praise grows stronger from Msg1 to Msg5 in each language. A new wording has to stay
    /// between its neighbours, or a better move could seem to earn fainter praise.
    /// </summary>
    public string[] Msg1 = ["Good!", "Gut!", "¡Bien!", "Bien\u00A0!", "Bene!", "Boa!", "Güzel!"];
    public string[] Msg2 = ["Great!", "Sehr gut!", "¡Genial!", "Très bien\u00A0!", "Ottimo!", "Ótimo!", "Harika!"];
    public string[] Msg3 = ["Excellent!", "Super!", "¡Excelente!", "Excellent\u00A0!", "Eccellente!", "Excelente!", "Mükemmel!"];
    public string[] Msg4 = ["Amazing!", "Fantastisch!", "¡Increíble!", "Fantastique\u00A0!", "Fantastico!", "Incrível!", "Muhteşem!"];
    public string[] Msg5 = ["Unbelievable!", "Unglaublich!", "¡Espectacular!", "Incroyable\u00A0!", "Incredibile!", "Espetacular!", "İnanılmaz!"];
    /// <summary>
    /// The message for a single unlocked achievement. Its key "achievement" differs from the
    /// heading's "achievements" by one letter, and a mix-up still finds a text instead of returning
    /// null.
    /// </summary>
    public string[] Achievement = ["Achievement unlocked!", "Erfolg freigeschaltet!", "¡Logro desbloqueado!", "Succès débloqué\u00A0!", "Obiettivo sbloccato!", "Nova conquista!", "Başarım açıldı!"];
    public string[] Achievements = ["Achievements", "Erfolge", "Logros", "Succès", "Obiettivi", "Conquistas", "Başarımlar"];
    /// <summary>
    /// Names the state the game is in, not an action: English says "Paused" and Turkish
    /// "Duraklatıldı". It would read wrongly on a button that pauses the game.
    /// </summary>
    public string[] Pause = ["Paused", "Pause", "Pausa", "Pause", "Pausa", "Pausa", "Duraklatıldı"];
    public string[] Resume = ["Resume", "Weiter", "Continuar", "Reprendre", "Riprendi", "Continuar", "Devam et"];
    public string[] Restart = ["Restart", "Neustart", "Reiniciar", "Recommencer", "Ricomincia", "Reiniciar", "Yeniden başla"];
    public string[] BackToMenu = ["Main menu", "Hauptmenü", "Menú", "Menu", "Menu", "Menu", "Ana menü"];
    public string[] Quit = ["Quit", "Beenden", "Salir", "Quitter", "Esci", "Sair", "Çıkış"];
    public string[] QuitText =
    [
        "Do you really want to quit?",
        "Willst du das Spiel beenden?",
        "¿Seguro que quieres salir?",
        "Veux-tu vraiment quitter le jeu\u00A0?",
        "Vuoi davvero uscire dal gioco?",
        "Quer mesmo sair do jogo?",
        "Oyundan çıkmak istiyor musun?",
    ];
    /// <summary>
    /// The title that goes with TutorialQuestionText. The restart question shares that body, so
    /// anything that applies to the tutorial alone belongs in this title.
    /// </summary>
    public string[] TutorialQuestion = ["Start the tutorial?", "Tutorial starten?", "¿Hacer el tutorial?", "Lancer le tutoriel\u00A0?", "Avviare il tutorial?", "Começar o tutorial?", "Eğitim başlasın mı?"];
    // Also the body of the restart question, so it speaks of losing the current game only.
    public string[] TutorialQuestionText =
    [
        "Any game in progress will be lost. Do you want to continue?",
        "Ein laufendes Spiel geht dabei verloren. Möchtest du fortfahren?",
        "Se perderá la partida en curso. ¿Quieres continuar?",
        "La partie en cours sera perdue. Veux-tu continuer\u00A0?",
        "La partita in corso andrà persa. Vuoi continuare?",
        "A partida em andamento será perdida. Quer continuar?",
        "Mevcut oyun kaybolacak. Devam etmek istiyor musun?",
    ];
    public string[] NoMoreMoves = ["No more moves!", "Keine Züge mehr!", "¡No quedan movimientos!", "Plus aucun coup possible\u00A0!", "Nessuna mossa possibile!", "Sem jogadas possíveis!", "Hamle kalmadı!"];
    /// <summary>
    /// Opens with praise because it follows the guided opening clears; shown before the player has
    /// cleared anything, it would make no sense.
    /// </summary>
    public string[] Tutorial1 =
    [
        "Well done! Now place the pieces wherever you like.",
        "Gut gemacht! Jetzt kannst du die Teile frei platzieren.",
        "¡Bien hecho! Ahora coloca las piezas donde quieras.",
        "Bravo\u00A0! Maintenant, place les pièces où tu veux.",
        "Ben fatto! Ora metti i pezzi dove preferisci.",
        "Muito bem! Agora coloque as peças onde quiser.",
        "Bravo! Şimdi parçaları istediğin yere yerleştir.",
    ];
    /// <summary>
    /// Repeats in short form two rules from InstructionsText, the combo bonus and the end of the
    /// game, so the two texts must not drift apart.
    /// </summary>
    public string[] Tutorial2 =
    [
        "Clear several lines at once for a combo bonus. The game ends when no piece fits!",
        "Mehrere Linien auf einmal geben einen Combo-Bonus. Passt kein Teil mehr, ist Schluss!",
        "Varias líneas a la vez dan un bonus de combo. ¡Si no cabe ninguna pieza, se acabó!",
        "Efface plusieurs lignes d’un coup pour un bonus combo. Si plus rien ne rentre, c’est fini\u00A0!",
        "Più linee insieme danno un bonus combo. Se nessun pezzo ci sta più, la partita finisce!",
        "Várias linhas de uma vez dão bônus de combo. Se nenhuma peça couber, a partida acaba!",
        "Aynı anda birden fazla çizgi temizle, kombo bonusu kazan. Parça sığmazsa oyun biter!",
    ];
    /// <summary>
    /// The wording for touch: it tells the player to tap the undo button by its caption. Keyboard
    /// and gamepad players have "tutorial3Keys" and "tutorial3Pad" in KeysTexts, and the figure of
    /// 10 moves must be the same in all three.
    /// </summary>
    public string[] Tutorial3 =
    [
        "Made a mistake? Tap Undo to take back your last move. It recharges every 10 moves.",
        "Vertan? Mit Rückgängig nimmst du deinen letzten Zug zurück. Alle 10 Züge lädt es sich neu auf.",
        "¿Un error? Toca Deshacer para anular tu última jugada. Se recarga cada 10 jugadas.",
        "Une erreur\u00A0? Touche Annuler pour reprendre ton dernier coup. Il se recharge tous les 10 coups.",
        "Hai sbagliato? Tocca Annulla per tornare indietro di una mossa. Si ricarica ogni 10 mosse.",
        "Errou? Toque em Desfazer para anular a última jogada. Ele recarrega a cada 10 jogadas.",
        "Hata mı yaptın? Son hamleni geri almak için Geri Al’a dokun. Her 10 hamlede yenilenir.",
    ];
    public string[] Tutorial4 =
    [
        "You’re all set. Go for a high score!",
        "Alles klar! Jetzt hol dir den Rekord!",
        "¡Listo! Ahora, a por el récord.",
        "C’est parti\u00A0! À toi de battre le record.",
        "Ci siamo! Ora punta al record.",
        "Tudo pronto! Agora, vá atrás do recorde!",
        "Artık hazırsın. Hadi, rekoru kır!",
    ];
    public string[] TutorialGameSave =
    [
        "Your game is saved automatically.",
        "Dein Spiel wird automatisch gespeichert.",
        "Tu partida se guarda automáticamente.",
        "Ta partie est sauvegardée automatiquement.",
        "La partita viene salvata automaticamente.",
        "Sua partida é salva automaticamente.",
        "Oyunun otomatik olarak kaydedilir.",
    ];

    // Achievement lines are "achvXxx target achvYyy" ("Clear 10 rows"), except for undo: the first
    // part alone for a target of 1, and in Turkish "target achvTimes achvUseUndo" ("5 kez Geri Al’ı
    // kullan"). Turkish keeps its verb in the second part so the number can stand in the middle.
    public string[] AchvGet = ["Score", "Erreiche", "Consigue", "Marque", "Fai", "Faça", "Tek oyunda"];
    /// <summary>
    /// Begins the line that AchvGames ends: a target of 20 gives "Play 20 games", and in Turkish
    /// "Toplam 20 oyun oyna", where "Toplam" (in total) takes the place of the verb.
    /// </summary>
    public string[] AchvPlay = ["Play", "Spiele", "Juega", "Joue", "Gioca", "Jogue", "Toplam"];
    /// <summary>
    /// Must read as a complete sentence, since a target of 1 shows it without a second part. With a
    /// target of 5 English gives "Use Undo 5 times", while Turkish puts the number and AchvTimes
    /// first. It quotes the undo button's caption, so a new caption has to be carried over here.
    /// </summary>
    public string[] AchvUseUndo = ["Use Undo", "Nutze Rückgängig", "Usa Deshacer", "Utilise Annuler", "Usa Annulla", "Use Desfazer", "Geri Al’ı kullan"];
    /// <summary>
    /// The verb has to suit different nouns after the number, which is why German uses the broad
    /// "Schaffe" and Turkish only "Toplam", leaving the verb to the second part.
    /// </summary>
    public string[] AchvErase = ["Clear", "Schaffe", "Completa", "Complète", "Completa", "Complete", "Toplam"];
    /// <summary>
    /// Completes AchvGet: a target of 500 gives "Score 500 points in one game" and in Turkish "Tek
    /// oyunda 500 puan topla". The limit to one game sits in this part in six languages, but in the
    /// first part in Turkish.
    /// </summary>
    public string[] AchvScore = ["points in one game", "Punkte in einem Spiel", "puntos en una partida", "points en une partie", "punti in una partita", "pontos em uma partida", "puan topla"];
    /// <summary>
    /// The nouns from here on are plural and so read properly after a target of two or more.
    /// Turkish keeps the singular after a number, as in "5 oyun oyna".
    /// </summary>
    public string[] AchvGames = ["games", "Partien", "partidas", "parties", "partite", "partidas", "oyun oyna"];
    public string[] AchvTimes = ["times", "Mal", "veces", "fois", "volte", "vezes", "kez"];
    public string[] AchvRows = ["rows", "Reihen", "filas", "lignes", "righe", "linhas", "satır temizle"];
    public string[] AchvColumns = ["columns", "Spalten", "columnas", "colonnes", "colonne", "colunas", "sütun temizle"];
    /// <summary>
    /// The Turkish entries of the three combo texts end in "yap" (make), where rows and columns end
    /// in "temizle" (clear), because each second part brings the verb that suits its noun.
    /// </summary>
    public string[] AchvDoubles = ["double combos", "Doppel-Combos", "combos dobles", "combos doubles", "combo doppie", "combos duplos", "ikili kombo yap"];
    public string[] AchvTriples = ["triple combos", "Dreifach-Combos", "combos triples", "combos triples", "combo triple", "combos triplos", "üçlü kombo yap"];
    public string[] AchvQuadruples = ["quad combos", "Vierfach-Combos", "combos cuádruples", "combos quadruples", "combo quadruple", "combos quádruplos", "dörtlü kombo yap"];
    public string[] AchvClaimReward = ["Claim", "Abholen", "Reclamar", "Récupérer", "Riscatta", "Resgatar", "Ödülü al"];
    /// <summary>
    /// RateTitle, RateDesc and RateThanks share the rate window with "rateLater" from ExtraTexts
    /// and "ratePageNotOpened" from NoticeTexts, so a change of tone there touches three tables.
    /// </summary>
    public string[] RateTitle = ["Enjoying the game?", "Gefällt dir das Spiel?", "¿Te gusta el juego?", "Le jeu te plaît\u00A0?", "Ti piace il gioco?", "Curtindo o jogo?", "Oyunu beğendin mi?"];
    public string[] RateDesc =
    [
        "Tap a star to rate the game. Your feedback helps us a lot!",
        "Tippe auf einen Stern, um das Spiel zu bewerten. Dein Feedback hilft uns sehr!",
        "Toca una estrella para valorar el juego. ¡Tu opinión nos ayuda mucho!",
        "Touche une étoile pour noter le jeu. Ton avis nous aide beaucoup\u00A0!",
        "Tocca una stella per valutare il gioco. Il tuo parere ci aiuta molto!",
        "Toque em uma estrela para avaliar o jogo. Sua opinião ajuda muito!",
        "Oyunu puanlamak için bir yıldıza dokun. Görüşlerin bizim için çok değerli!",
    ];
    public string[] RateThanks = ["Thanks for your rating!", "Danke für deine Bewertung!", "¡Gracias por tu valoración!", "Merci pour ta note\u00A0!", "Grazie per la tua valutazione!", "Obrigado pela avaliação!", "Değerlendirmen için teşekkürler!"];

    /// <summary>Every array of the table with the text key the labels and screens name it by, in declaration order.</summary>
    public IEnumerable<(string Key, string[] Texts)> Arrays()
    {
        // A key is the field's name with a small first letter, written out as a literal, so
        // renaming a field does not change its key. A new array field needs its own line here;
        // without one Find() returns null for it. As an iterator, the method reads each field only
        // when the loop reaches it.
        yield return ("bestScoreLabel", BestScoreLabel);
        yield return ("scoreLabel", ScoreLabel);
        yield return ("newBest", NewBest);
        yield return ("settings", Settings);
        yield return ("language", Language);
        yield return ("music", Music);
        yield return ("sounds", Sounds);
        yield return ("instructions", Instructions);
        yield return ("instructionsText", InstructionsText);
        yield return ("about", About);
        yield return ("reward", Reward);
        yield return ("tutorial", Tutorial);
        yield return ("shop", Shop);
        yield return ("shopBG", ShopBG);
        yield return ("shopGrid", ShopGrid);
        yield return ("shopBlocks", ShopBlocks);
        yield return ("shopBuy", ShopBuy);
        yield return ("shopUse", ShopUse);
        yield return ("shopInUse", ShopInUse);
        yield return ("msg1", Msg1);
        yield return ("msg2", Msg2);
        yield return ("msg3", Msg3);
        yield return ("msg4", Msg4);
        yield return ("msg5", Msg5);
        yield return ("achievement", Achievement);
        yield return ("achievements", Achievements);
        yield return ("pause", Pause);
        yield return ("resume", Resume);
        yield return ("restart", Restart);
        yield return ("backToMenu", BackToMenu);
        yield return ("quit", Quit);
        yield return ("quitText", QuitText);
        yield return ("tutorialQuestion", TutorialQuestion);
        yield return ("tutorialQuestionText", TutorialQuestionText);
        yield return ("noMoreMoves", NoMoreMoves);
        yield return ("tutorial1", Tutorial1);
        yield return ("tutorial2", Tutorial2);
        yield return ("tutorial3", Tutorial3);
        yield return ("tutorial4", Tutorial4);
        yield return ("tutorialGameSave", TutorialGameSave);
        // The parts of an achievement line are handed out separately; putting them together around
        // the target, with the different order for undo in Turkish, is left to the caller.
        yield return ("achvGet", AchvGet);
        yield return ("achvPlay", AchvPlay);
        yield return ("achvUseUndo", AchvUseUndo);
        yield return ("achvErase", AchvErase);
        yield return ("achvScore", AchvScore);
        yield return ("achvGames", AchvGames);
        yield return ("achvTimes", AchvTimes);
        yield return ("achvRows", AchvRows);
        yield return ("achvColumns", AchvColumns);
        yield return ("achvDoubles", AchvDoubles);
        yield return ("achvTriples", AchvTriples);
        yield return ("achvQuadruples", AchvQuadruples);
        yield return ("achvClaimReward", AchvClaimReward);
        yield return ("rateTitle", RateTitle);
        yield return ("rateDesc", RateDesc);
        yield return ("rateThanks", RateThanks);
    }

    /// <summary>
    /// Null until the first Find(), then kept for the life of the instance. It holds references to
    /// the arrays, not copies: changing an element in place shows up in later lookups, but
    /// assigning a new array to a field after that does not.
    /// </summary>
    private Dictionary<string, string[]>? _byKey;

    /// <summary>
    /// The array of a key: a field of this table, then the extra texts, then the screens' texts;
    /// null when no table has it.
    /// </summary>
    public string[]? Find(string key)
    {
        if (_byKey == null)
        {
            // Ordinal comparison makes keys case-sensitive and independent of the system's
            // culture: "newBest" is found, "newbest" is not.
            var map = new Dictionary<string, string[]>(StringComparer.Ordinal);
            // The tables go in from lowest to highest priority. Setting through the indexer lets a
            // later table replace an equal key, where Add would throw, so changing the order of
            // these loops changes which text wins.
            foreach (var (k, texts) in ScreenTexts.All) map[k] = texts;
            foreach (var (k, texts) in ExtraTexts.All) map[k] = texts;
            foreach (var (k, texts) in NoticeTexts.All) map[k] = texts;
            foreach (var (k, texts) in DailyTexts.All) map[k] = texts;
            foreach (var (k, texts) in KeysTexts.All) map[k] = texts;
            // Comes last so that a field of this class wins over any static table: a "settings"
            // key added to ExtraTexts would be replaced here by the Settings array.
            foreach (var (k, texts) in Arrays()) map[k] = texts;
            // Stored only once the map is complete, so if a table fails to load part-way the field
            // stays null and the next call builds the map afresh.
            _byKey = map;
        }
        // An unknown key gives null, which the caller has to handle, while a null key makes
        // TryGetValue throw. The result is the table's own array, so callers should only read it:
        // Find("quit") at index 1 is "Beenden", and writing to that entry would change it for
        // every later lookup.
        return _byKey.TryGetValue(key, out var found) ? found : null;
    }
}
