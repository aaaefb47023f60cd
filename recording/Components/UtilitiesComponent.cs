/*
 * Makes the game's canvases invisible once, at set-up, by setting the alpha of a CanvasGroup to 0.
 * The entities stay active.
 */
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.Creative.VideoRecording;

/// <summary>Hides the game's own UI (when <c>hideGameUI</c>): every canvas present at set-up, outside the recording's own, fades to nothing. Nothing is restored.</summary>
public sealed class UtilitiesComponent : ComponentBase
{
    protected override void OnInitialize()
    {
        if (!Settings.hideGameUI)
        {
            return;
        }

        var canvases = new List<Canvas>();
        foreach (var scene in Host.Entity.World.Scenes)
        {
            // Inactive canvases are included, so a screen the game opens later is already
            // invisible.
            scene.FindComponents(includeInactive: true, canvases);
            foreach (var canvas in canvases)
            {
                // The other recording components are set up earlier and may have put canvases
                // under the host, which must stay visible.
                if (!IsInside(canvas.Transform, Host.Transform))
                {
                    (canvas.Entity.GetComponent<CanvasGroup>() ?? canvas.Entity.AddComponent<CanvasGroup>()).Alpha = 0f;
                }
            }

            canvases.Clear();
        }
    }

    /// <summary>
    /// Walks up the parents and counts the root itself as inside. A null transform is outside.
    /// </summary>
    private static bool IsInside(Transform? transform, Transform root)
    {
        for (; transform is not null; transform = transform.Parent)
        {
            if (ReferenceEquals(transform, root))
            {
                return true;
            }
        }

        return false;
    }
}
