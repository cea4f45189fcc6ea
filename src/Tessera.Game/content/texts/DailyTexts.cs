/*
 * Supplies the wording for the daily puzzle, its shared result line and the statistics screen. The
 * class has no logic: its one table is built when the class is first used, and TextConfig.Find
 * copies the table's entries into its own key map on its first lookup. There they overwrite equal
 * keys from ScreenTexts, ExtraTexts and NoticeTexts, and are themselves overwritten by KeysTexts
 * and by TextConfig's own fields. A caller takes the array for a key, picks the entry at the
 * language index and then fills in the placeholders, so a key, the order of its entries and its
 * placeholder numbers must all stay fixed together.
 */
namespace Tessera.Game;

/// <summary>
/// The texts of the puzzle of the day and the statistics, seven entries each in language-index
/// order (English, German, Spanish, French, Italian, Portuguese, Turkish). "{0}", "{1}", "{2}" stand
/// for numbers and dates filled in when shown; dates are written YYYY-MM-DD in every language.
/// </summary>
public static class DailyTexts
{
    /// <summary>
    /// Placeholder numbers carry the meaning, not their position: in "shareText" {0} is the date,
    /// {1} the score and {2} the streak, and "hoursMinutes" with 2 and 5 gives "2 h 5 min" in
    /// English and "2 Std. 5 Min." in German. The 50 of "lastGames" and the 30 of "last30Days" are
    /// plain text, so a different span means editing all seven entries. Each "weekdays" entry must
    /// split at its spaces into seven names, and Turkish uses two letters per day, so a column
    /// needs room for "Pt". A key written twice here raises no error; the later entry replaces the
    /// earlier one.
    /// </summary>
    public static IReadOnlyDictionary<string, string[]> All { get; } = new Dictionary<string, string[]>
    {
        ["daily"] = ["Daily puzzle", "Tagesrätsel", "Reto diario", "Défi du jour", "Sfida del giorno", "Desafio diário", "Günlük bulmaca"],
        ["dailyOf"] = ["Daily puzzle · {0}", "Tagesrätsel · {0}", "Reto diario · {0}", "Défi du jour · {0}", "Sfida del giorno · {0}", "Desafio diário · {0}", "Günlük bulmaca · {0}"],
        ["bestToday"] = ["Best today", "Tagesrekord", "Récord de hoy", "Record du jour", "Record di oggi", "Recorde do dia", "Günün rekoru"],
        ["streak"] = ["Streak", "Serie", "Racha", "Série", "Serie", "Sequência", "Seri"],
        ["share"] = ["Share", "Teilen", "Compartir", "Partager", "Condividi", "Compartilhar", "Paylaş"],
        ["copied"] =
        [
            "Copied to the clipboard", "In die Zwischenablage kopiert", "Copiado al portapapeles", "Copié dans le presse-papiers",
            "Copiato negli appunti", "Copiado para a área de transferência", "Panoya kopyalandı",
        ],
        ["copyFailed"] = ["Could not copy", "Kopieren nicht möglich", "No se pudo copiar", "Copie impossible", "Impossibile copiare", "Não foi possível copiar", "Kopyalanamadı"],
        // The text put on the clipboard: the date, the score and the streak, nothing about the player.
        ["shareText"] =
        [
            "Tessera daily puzzle {0}: {1} points, streak {2}",
            "Tessera-Tagesrätsel {0}: {1} Punkte, Serie {2}",
            "Reto diario de Tessera {0}: {1} puntos, racha de {2}",
            "Défi du jour Tessera {0}\u00A0: {1} points, série de {2}",
            "Sfida del giorno di Tessera {0}: {1} punti, serie di {2}",
            "Desafio diário do Tessera {0}: {1} pontos, sequência de {2}",
            "Tessera günlük bulmaca {0}: {1} puan, seri {2}",
        ],
        ["statistics"] = ["Statistics", "Statistik", "Estadísticas", "Statistiques", "Statistiche", "Estatísticas", "İstatistikler"],
        ["gamesPlayed"] = ["Games played", "Spiele", "Partidas jugadas", "Parties jouées", "Partite giocate", "Partidas jogadas", "Oynanan oyun"],
        ["averageScore"] = ["Average score", "Durchschnitt", "Puntuación media", "Score moyen", "Punteggio medio", "Pontuação média", "Ortalama skor"],
        ["linesCleared"] = ["Lines cleared", "Abgeräumte Linien", "Líneas eliminadas", "Lignes effacées", "Linee eliminate", "Linhas eliminadas", "Temizlenen çizgi"],
        ["mostLines"] = ["Most lines at once", "Meiste Linien auf einmal", "Más líneas de una vez", "Max. de lignes d’un coup", "Più linee in una mossa", "Mais linhas de uma vez", "Tek hamlede en çok çizgi"],
        ["timePlayed"] = ["Time played", "Spielzeit", "Tiempo de juego", "Temps de jeu", "Tempo di gioco", "Tempo de jogo", "Oyun süresi"],
        ["dailyStreak"] = ["Daily streak", "Tagesserie", "Racha diaria", "Série quotidienne", "Serie quotidiana", "Sequência diária", "Günlük seri"],
        ["bestStreak"] = ["Best streak", "Beste Serie", "Mejor racha", "Meilleure série", "Miglior serie", "Melhor sequência", "En iyi seri"],
        ["lastGames"] = ["Last 50 games", "Letzte 50 Spiele", "Últimas 50 partidas", "50 dernières parties", "Ultime 50 partite", "Últimas 50 partidas", "Son 50 oyun"],
        ["average"] = ["Average", "Schnitt", "Media", "Moyenne", "Media", "Média", "Ortalama"],
        ["allScores"] = ["All scores", "Alle Ergebnisse", "Todas las puntuaciones", "Tous les scores", "Tutti i punteggi", "Todas as pontuações", "Tüm skorlar"],
        ["last30Days"] = ["Last 30 days", "Letzte 30 Tage", "Últimos 30 días", "30 derniers jours", "Ultimi 30 giorni", "Últimos 30 dias", "Son 30 gün"],
        ["statsEmpty"] =
        [
            "Your statistics appear here after your first game.",
            "Nach deinem ersten Spiel siehst du hier deine Statistik.",
            "Tus estadísticas aparecerán aquí después de tu primera partida.",
            "Tes statistiques apparaîtront ici après ta première partie.",
            "Le tue statistiche appariranno qui dopo la prima partita.",
            "Suas estatísticas vão aparecer aqui depois da sua primeira partida.",
            "İstatistiklerin ilk oyunundan sonra burada görünecek.",
        ],
        ["hoursMinutes"] = ["{0} h {1} min", "{0} Std. {1} Min.", "{0} h {1} min", "{0} h {1} min", "{0} h {1} min", "{0} h {1} min", "{0} sa {1} dk"],
        ["minutes"] = ["{0} min", "{0} Min.", "{0} min", "{0} min", "{0} min", "{0} min", "{0} dk"],
        // Monday first; one short name per day, separated by spaces.
        ["weekdays"] = ["M T W T F S S", "M D M D F S S", "L M X J V S D", "L M M J V S D", "L M M G V S D", "S T Q Q S S D", "Pt Sa Ça Pe Cu Ct Pz"],
    };
}
