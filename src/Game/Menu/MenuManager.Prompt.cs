namespace Redline.Game.Menu;

public sealed partial class MenuManager
{
    /// <summary>What a confirmation was opened for, so its accept acts on that item alone, and once.</summary>
    enum Pending { None, Vehicle, Track, Mission, Cart, Repair }

    Pending _pending;
    int _pendingIndex, _pendingCost, _pendingColor = -1, _pendingRim = -1;

    public bool PromptOpen => Shown(promptPanel);

    /// <summary>Shows the prompt with its title and text; the caller has bound <see cref="accept"/> and <see cref="cancel"/> first.</summary>
    public void CreatePromptPanel(string title, string prompt)
    {
        SetText(promptTitle, title);
        SetText(promptText, prompt);
        Show(promptPanel, true);
        PromptOpened?.Invoke();
    }

    /// <summary>Raised when the prompt shows (the scene moves focus into it).</summary>
    public event Action? PromptOpened;

    public void ClosePromptPanel()
    {
        ButtonSFX();
        Show(promptPanel, false);
        _pending = Pending.None;
        RevertCustomizationChanges();
        UpdateUI();
    }

    /// <summary>Escape or B under an open prompt: its cancel, or the accept of a one-button notice.</summary>
    void CancelPrompt()
    {
        if (cancel != null && Shown(cancel.SceneObject)) cancel.OnClick.Invoke();
        else if (accept != null) accept.OnClick.Invoke();
        else ClosePromptPanel();
    }

    /// <summary>Binds the prompt's buttons: all actions removed, then these added in order.</summary>
    void BindPrompt(Action onAccept, bool withCancel)
    {
        if (accept != null)
        {
            accept.OnClick.RemoveAllListeners();
            accept.OnClick.AddListener(onAccept);
        }
        if (cancel != null)
        {
            cancel.OnClick.RemoveAllListeners();
            if (withCancel) cancel.OnClick.AddListener(ClosePromptPanel);
            Show(cancel, withCancel);
        }
    }

    /// <summary>Prompt A: not enough coins, with the offer of a coin video.</summary>
    void OfferCoinVideo(string text)
    {
        _pending = Pending.None;
        BindPrompt(WatchCoinVideo, withCancel: true);
        CreatePromptPanel("NOT ENOUGH CURRENCY", text);
    }

    /// <summary>Prompt A's accept: asks the video network for a coin video (with none, says it is not ready).</summary>
    public void WatchCoinVideo()
    {
        var video = VideoAdManager.instance;
        if (video == null) { AddNotAvailable(); return; }
        video.rewardedCoins = true;
        video.doublerewardedCoins = false;
        video.ShowAd("rewardedVideo");
    }

    /// <summary>Prompt C: a confirmation whose accept runs <see cref="AcceptPrompt"/>.</summary>
    void Confirm(string text)
    {
        BindPrompt(AcceptPrompt, withCancel: true);
        CreatePromptPanel("CONFIRM ACTION", text);
    }

    /// <summary>Escape on the main menu asks first.</summary>
    public void AskToQuit()
    {
        _pending = Pending.None;
        BindPrompt(Back, withCancel: true);
        CreatePromptPanel("QUIT", "Quit Redline?");
    }
}
