/*
 * Plays the enemy death pop for callers that reach it through the static instance, which each
 * component overwrites as it awakes, so the last one wins.
 */
using Popbeam.Engine;

/// <summary>Plays the pop of an enemy's death.</summary>
public class AudioManager : Component
{
    public static AudioManager? instance;

    public AudioSource? enemyKilledPopSound;

    public void Play()
    {
        if (enemyKilledPopSound is null)
        {
            Log.Error($"'{Entity.Name}': AudioManager.enemyKilledPopSound is not set; no pop is played. Assign the pop's audio source.");
            return;
        }

        enemyKilledPopSound.Play();
    }

    protected override void Awake() => instance = this;
}
