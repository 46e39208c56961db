namespace Fruvo.Common.ScreenManagement;

using Fruvo.Engine.Logging;
using Fruvo.Engine.Scenes;

/// <summary>The base of every screen and popup: its show and close steps, and the popups opened on it.</summary>
public abstract class KivScreen : Component
{
#pragma warning disable IDE1006 // the screen's opener is set by the manager under this name
    /// <summary>For a popup, the screen it was opened on; none for a top-level screen.</summary>
    public KivScreen? parent;
#pragma warning restore IDE1006

    /// <summary>The popups opened on this screen, oldest first.</summary>
    public List<KivScreen> Popups { get; } = [];

    public abstract bool AffectedByNotch { get; }

    /// <summary>What the back key does to this screen as the newest popup: closes it, unless it has its own way out.</summary>
    public virtual void OnBackPressed() => Close();

    /// <summary>Runs the close steps of the popups (newest first) and of this screen, then destroys it.</summary>
    public void Close()
    {
        try
        {
            for (var i = Popups.Count - 1; i >= 0; i--)
            {
                if (i >= Popups.Count)
                {
                    continue;
                }

                var popup = Popups[i];
                if (popup is { IsAlive: true, SceneObject: { IsAlive: true, IsDestroyPending: false } })
                {
                    popup.Close();
                }
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        try
        {
            DoBeforeClose();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        var outroDone = false;
        try
        {
            OutroAnimation(SceneObject.Destroy);
            outroDone = true;
            DoAfterClose();
        }
        catch (Exception e)
        {
            Log.Exception(e);

            // A failing close step after the outro has been logged; it is not run a second time.
            if (!outroDone)
            {
                SceneObject.Destroy();
                SafeDoAfterClose();
            }
        }
    }

    internal void Show(KivScreenData? screenData)
    {
        try
        {
            Initialize(screenData);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        var postShown = false;
        void RunPostShow()
        {
            postShown = true;
            PostShow();
        }

        try
        {
            IntroAnimation(RunPostShow);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            if (!postShown)
            {
                try
                {
                    PostShow();
                }
                catch (Exception again)
                {
                    Log.Exception(again);
                }
            }
        }
    }

    protected virtual void Initialize(KivScreenData? kivScreenData)
    {
    }

    protected virtual void PostShow()
    {
    }

    protected virtual void DoBeforeClose()
    {
    }

    protected virtual void IntroAnimation(Action? callback) => callback?.Invoke();

    protected virtual void OutroAnimation(Action? callback) => callback?.Invoke();

    /// <summary>Detaches a popup from its screen and brings back the popups it minimised.</summary>
    protected virtual void DoAfterClose()
    {
        if (parent == null)
        {
            return;
        }

        parent.Popups.Remove(this);
        foreach (var popup in parent.Popups)
        {
            if (popup is { IsAlive: true, SceneObject.IsAlive: true })
            {
                popup.SceneObject.SetActive(true);
            }
        }
    }

    private void SafeDoAfterClose()
    {
        try
        {
            DoAfterClose();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
