/*
 * Supplies general interface wording, from button captions and yes/no answers to the about text,
 * the credits and the font licence line. The table is built once, when the class is first used,
 * and every reader shares the same arrays. TextConfig.Find merges it right after ScreenTexts, so
 * an equal key in NoticeTexts, DailyTexts, KeysTexts or TextConfig's fields would take the place
 * of the one here. A new key therefore has to differ from the keys of all those tables.
 */
namespace Tessera.Game;

/// <summary>
/// Texts the interface needs beyond the main table, seven entries each in language-index order
/// (English, German, Spanish, French, Italian, Portuguese, Turkish).
/// </summary>
public static class ExtraTexts
{
    public static IReadOnlyDictionary<string, string[]> All { get; } = new Dictionary<string, string[]>
    {
        ["play"] = ["Play", "Spielen", "Jugar", "Jouer", "Gioca", "Jogar", "Oyna"],
        ["yes"] = ["Yes", "Ja", "Sí", "Oui", "Sì", "Sim", "Evet"],
        ["no"] = ["No", "Nein", "No", "Non", "No", "Não", "Hayır"],
        ["playAgain"] = ["Play again", "Neues Spiel", "Otra partida", "Rejouer", "Gioca ancora", "Nova partida", "Tekrar oyna"],
        ["aboutText"] =
        [
            "Tessera is a calm puzzle about fitting pieces together. No timer, no rush: just you, the board and your next move. Made for a quick break and for long evenings alike.",
            "Tessera ist ein entspanntes Puzzle, bei dem du Teile zusammenfügst. Kein Zeitdruck, keine Eile: nur du, das Spielfeld und dein nächster Zug. Ideal für die kurze Pause und für lange Abende.",
            "Tessera es un puzle relajante en el que encajas piezas. Sin reloj ni prisas: solo tú, el tablero y tu próxima jugada. Perfecto para un descanso rápido o para largas tardes.",
            "Tessera est un puzzle apaisant où l’on assemble des pièces. Pas de chrono, pas de stress\u00A0: juste toi, le plateau et ton prochain coup. Idéal pour une petite pause comme pour de longues soirées.",
            "Tessera è un puzzle rilassante in cui incastri i pezzi. Niente timer, niente fretta: solo tu, il tabellone e la tua prossima mossa. Perfetto per una pausa veloce o per lunghe serate.",
            "Tessera é um quebra-cabeça tranquilo de encaixar peças. Sem cronômetro, sem pressa: só você, o tabuleiro e a sua próxima jogada. Ideal para uma pausa rápida ou para longas noites.",
            "Tessera, parçaları birbirine yerleştirdiğin sakin bir bulmaca oyunu. Süre yok, acele yok: sadece sen, tahta ve bir sonraki hamlen. Kısa bir mola için de uzun akşamlar için de ideal.",
        ],
        ["credits"] = ["Made by the Tessera team", "Ein Spiel des Tessera-Teams", "Creado por el equipo de Tessera", "Créé par l’équipe Tessera", "Creato dal team di Tessera", "Criado pela equipe Tessera", "Tessera ekibi tarafından geliştirildi"],
        ["fontLicense"] =
        [
            "Comfortaa font © The Comfortaa Project Authors, SIL Open Font License 1.1",
            "Schriftart Comfortaa © The Comfortaa Project Authors, SIL Open Font License 1.1",
            "Fuente Comfortaa © The Comfortaa Project Authors, SIL Open Font License 1.1",
            "Police Comfortaa © The Comfortaa Project Authors, SIL Open Font License 1.1",
            "Font Comfortaa © The Comfortaa Project Authors, SIL Open Font License 1.1",
            "Fonte Comfortaa © The Comfortaa Project Authors, SIL Open Font License 1.1",
            "Comfortaa yazı tipi © The Comfortaa Project Authors, SIL Open Font License 1.1",
        ],
        ["version"] = ["Version", "Version", "Versión", "Version", "Versione", "Versão", "Sürüm"],
        ["rateLater"] = ["Not now", "Später", "Ahora no", "Plus tard", "Non ora", "Agora não", "Şimdi değil"],
        ["languageName"] = ["English", "Deutsch", "Español", "Français", "Italiano", "Português", "Türkçe"],
        ["ok"] = ["OK", "OK", "Aceptar", "OK", "OK", "OK", "Tamam"],
    };
}
