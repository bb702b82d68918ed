using Engine;
using Engine.UI;
using VLT.Gameplay;

/// <summary>Plays a particle burst, on demand or when the buy button it sits on is pressed.</summary>
public sealed class ParticlesController : Component
{
    public Button? playButton;
    public ParticleBurst? pSystem;
    public BuyButton? buttonScript;
    /// <summary>Particles per burst.</summary>
    public int burstCount = 24;

    /// <summary>Puts a player on <paramref name="o"/> for the burst it carries.</summary>
    public static ParticlesController Attach(SceneObject o, ParticleBurst burst) => o.AddComponent<ParticlesController>(p => p.pSystem = burst);

    protected override void Start()
    {
        pSystem = SceneObject.GetComponent<ParticleBurst>() ?? pSystem;
        if (playButton != null)
        {
            playButton.OnClick.AddListener(PlayByButton);
            buttonScript = playButton.SceneObject.GetComponentInParent<BuyButton>();
        }
    }

    public void PlayParticle()
    {
        pSystem ??= SceneObject.GetComponent<ParticleBurst>();
        pSystem?.Emit(burstCount);
    }

    public void PlayByButton()
    {
        if (pSystem == null) return;
        if (buttonScript != null && buttonScript.IsLocked()) return;
        pSystem.Emit(burstCount);
    }
}
