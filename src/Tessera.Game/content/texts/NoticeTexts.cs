/*
 * Supplies the short messages about screenshots, sound and saving, plus the one shown when the
 * rating page does not open. TextConfig.Find merges the table after ScreenTexts and ExtraTexts,
 * and callers then reach each message by its key and language index. None of the messages has a
 * placeholder, so an entry can be shown just as it stands.
 */
namespace Tessera.Game;

/// <summary>
/// The short notices over the game and the rate window's note, seven entries each in
/// language-index order (English, German, Spanish, French, Italian, Portuguese, Turkish).
/// </summary>
public static class NoticeTexts
{
    /// <summary>
    /// Most messages come in pairs for the two outcomes of one event, and a change to one usually
    /// needs a matching change to the other. "noticeProgressSaved" says that progress is being
    /// saved again, so it makes sense only after "noticeProgressNotSaved" has been shown.
    /// "ratePageNotOpened" has no "notice" prefix and ends in a full stop because it is a note
    /// inside the rate window.
    /// </summary>
    public static IReadOnlyDictionary<string, string[]> All { get; } = new Dictionary<string, string[]>
    {
        ["noticeScreenshotSaved"] = ["Screenshot saved", "Screenshot gespeichert", "Captura guardada", "Capture enregistrée", "Screenshot salvato", "Captura de tela salva", "Ekran görüntüsü kaydedildi"],
        ["noticeScreenshotFailed"] =
        [
            "The screenshot could not be saved",
            "Der Screenshot konnte nicht gespeichert werden",
            "No se pudo guardar la captura",
            "Impossible d’enregistrer la capture",
            "Impossibile salvare lo screenshot",
            "Não foi possível salvar a captura",
            "Ekran görüntüsü kaydedilemedi",
        ],
        ["noticeSoundOff"] = ["Sound off", "Ton aus", "Sonido desactivado", "Son coupé", "Audio disattivato", "Som desativado", "Ses kapalı"],
        ["noticeSoundOn"] = ["Sound on", "Ton an", "Sonido activado", "Son activé", "Audio attivato", "Som ativado", "Ses açık"],
        ["noticeProgressNotSaved"] =
        [
            "Your progress is not being saved",
            "Dein Fortschritt wird nicht gespeichert",
            "Tu progreso no se está guardando",
            "Ta progression n’est pas enregistrée",
            "I tuoi progressi non vengono salvati",
            "Seu progresso não está sendo salvo",
            "İlerlemen kaydedilmiyor",
        ],
        ["noticeProgressSaved"] =
        [
            "Your progress is being saved again",
            "Dein Fortschritt wird wieder gespeichert",
            "Tu progreso vuelve a guardarse",
            "Ta progression est de nouveau enregistrée",
            "I tuoi progressi vengono di nuovo salvati",
            "Seu progresso voltou a ser salvo",
            "İlerlemen yeniden kaydediliyor",
        ],
        ["ratePageNotOpened"] =
        [
            "The rating page could not be opened.",
            "Die Bewertungsseite konnte nicht geöffnet werden.",
            "No se pudo abrir la página de valoración.",
            "Impossible d’ouvrir la page de notation.",
            "Impossibile aprire la pagina di valutazione.",
            "Não foi possível abrir a página de avaliação.",
            "Değerlendirme sayfası açılamadı.",
        ],
    };
}
