/*
 * Shows the ball's short effects from three growing pools. Each Create method asks Take for an
 * idle instance, places it, activates it and then starts its effect. Being inactive is what marks
 * an instance as free, so an effect returns to its pool by deactivating its own GameObject. When
 * Take has nothing to give, the effect is simply left out.
 */
using System.Numerics;
using Engine;

namespace App.Games.StackBreaker;

/// <summary>Pools of the ball's effects: the fading ring, the splash decal and the dust burst. A free instance is reused before a new one is made.</summary>
public sealed class EffectManager : Script
{
    private readonly List<FadingStackController> listFadingStackControl = new();
    private readonly List<SplashesTextureController> listSplashesTextureControl = new();
    private readonly List<DustBurstController> listSplashesDustParticle = new();

    public static EffectManager? Instance { get; private set; }

    public Template? FadingStackTemplate { get; set; }

    public Template? SplashesTextureTemplate { get; set; }

    public Template? SplashesDustTemplate { get; set; }

    public IReadOnlyList<FadingStackController> ListFadingStackControl => listFadingStackControl;

    public IReadOnlyList<SplashesTextureController> ListSplashesTextureControl => listSplashesTextureControl;

    public IReadOnlyList<DustBurstController> ListSplashesDustParticle => listSplashesDustParticle;

    public void CreateFadingStackEffect(Vector3 pos)
    {
        var ring = Take(listFadingStackControl, FadingStackTemplate);
        if (ring == null) return;
        ring.Transform.Position = pos;
        ring.GameObject.SetActive(true);
        ring.StartFade(2.5f, 0.5f);
    }

    public void CreateSplashesTextureEffect(Vector3 pos, Color color, Transform parent)
    {
        var splash = Take(listSplashesTextureControl, SplashesTextureTemplate);
        if (splash == null) return;
        splash.Transform.Position = pos;
        // Lays the splash flat, with a random turn about the vertical so that repeated splashes
        // look different.
        splash.Transform.EulerAngles = new Vector3(90, Rand.Range(0, 360), 0);
        // Parented after being placed in world space, so that the splash moves along with what it
        // landed on.
        splash.Transform.SetParent(parent, true);
        splash.GameObject.SetActive(true);
        splash.FadeOut(color);
    }

    public void CreateSplashesDustEffect(Vector3 pos)
    {
        var dust = Take(listSplashesDustParticle, SplashesDustTemplate);
        if (dust == null) return;
        dust.Transform.Position = pos;
        dust.GameObject.SetActive(true);
        dust.Burst();
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this && Instance.IsAlive) EngineObject.Destroy(Instance.GameObject);
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // Keeps a replaced manager from clearing the reference to its successor.
        if (Instance == this) Instance = null;
    }

    private static T? Take<T>(List<T> pool, Template? template) where T : Component
    {
        // Destroyed entries stay in the list, so IsAlive is tested before the GameObject is
        // touched. The activity test covers the whole hierarchy, so an instance under an inactive
        // parent also counts as free.
        foreach (var item in pool)
            if (item.IsAlive && !item.GameObject.ActiveInHierarchy) return item;
        if (template == null) return null;
        var made = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<T>();
        // Only an object that carries the expected component joins the pool.
        if (made == null) return null;
        pool.Add(made);
        return made;
    }
}
