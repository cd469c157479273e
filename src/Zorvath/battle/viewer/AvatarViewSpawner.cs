/*
 * Shows battle models in two rows, walking and attacking, with AvatarParade doing the arithmetic
 * in lane units and this component applying it to scene objects. Show creates both rows on first
 * use through Init, and registers Close with the back key when a stack exists. Each frame Update
 * reads the keys and calls Step, which moves the models, starts a test attack for the viewed one,
 * moves its shot and drops parts. SetMode switches rows. One test shot or effect exists at a time,
 * and DestroyTestShot clears it before a new attack, on a mode change and on closing.
 */
using System.Numerics;
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Drops;

namespace Zorvath.Battle.Viewer;

/// <summary>
/// A developer viewer that parades the battle models outside the arena: a walking row and an attacking row
/// (switched by the dropdown), the model in front of the camera firing its shot or melee hit, and parts falling
/// through the battle drops. No game code calls it; the developer key opens it and the back key leaves it.
/// </summary>
public class AvatarViewSpawner : Component
{
    public const int Walking = 0;
    public const int Attacking = 1;
    public const string WalkKey = "avatarviewer_walk";
    public const string AttackKey = "avatarviewer_attack";
    public const Key CameraLeftKey = Key.Left;
    public const Key CameraRightKey = Key.Right;

    /// <summary>Melee hit effects appear this far left of the attacker and this far up (lane units).</summary>
    public const float MeleeEffectOffset = 2f;
    public const float MeleeEffectLift = 1f;

    public readonly AvatarParade parade = new();
    public List<IFighterModelTemplate> walkAvatars = new();
    public List<IFighterModelTemplate> attackAvatars = new();
    public Dropdown? dropdown;
    public Transform? world;
    public BattleDropManager? drops;
    public float projectileSpeed = 5f;
    /// <summary>
    /// In lane units, like the speed: 7 at 5 per second lets a test shot live for 1.4 seconds.
    /// </summary>
    public float projectileTravelDistance = 7f;
    public int minDropAmount = 1;
    public int maxDropAmount = 5;

    /// <summary>The viewed model's melee kind; 0 when it shoots.</summary>
    public int attackStile;

    /// <summary>
    /// Turns lane units into canvas units, for the camera shift and the melee effect.
    /// </summary>
    public float unitScale = ArenaLayout.UnitScale;
    public float centreX = ArenaLayout.CentreX;
    public float floorY = ArenaLayout.FloorY;

    private readonly List<IFighterModel> walkModels = new();
    private readonly List<IFighterModel> attackModels = new();
    private GameObject? walkSet;
    private GameObject? attackSet;
    private int mode;
    private IShotView? testShot;
    private GameObject? testEffect;
    private float shotX;
    private float shotTravelled;
    /// <summary>
    /// The stack that received the close action, kept so that Close pops from that same one even if
    /// BackKey.Current has changed. Null means nothing is pushed, and Update then polls the back
    /// key itself.
    /// </summary>
    private IBackKeyStack? pushedOn;
    /// <summary>
    /// Cached so that push and pop pass the same delegate object.
    /// </summary>
    private Action? closeAction;

    public int Mode => mode;
    public IReadOnlyList<IFighterModel> WalkModels => walkModels;
    public IReadOnlyList<IFighterModel> AttackModels => attackModels;
    public IReadOnlyList<IFighterModel> ShownModels => mode == Walking ? walkModels : attackModels;
    public IShotView? TestShot => testShot;
    public GameObject? TestEffect => testEffect;
    public bool IsShown { get; private set; }
    public Action CloseAction => closeAction ??= Close;

    /// <summary>Creates the hidden instances of both sets, once; the walk set is the one shown.</summary>
    public void Init()
    {
        // walkSet doubles as the mark that Init has run; a second run would duplicate the models
        // and the dropdown listener.
        if (walkSet != null) return;
        var under = world ?? Transform;
        walkSet = Set("WalkSet", under);
        attackSet = Set("AttackSet", under);
        Create(walkAvatars, walkSet.Transform, walkModels);
        Create(attackAvatars, attackSet.Transform, attackModels);
        if (dropdown != null)
        {
            dropdown.SetValueWithoutNotify(Walking);
            dropdown.OnValueChanged.AddListener(SetMode);
        }
        // Matches neither mode, so the SetMode call below does not return early and really places
        // the first row.
        mode = -1;
        SetMode(Walking);
    }

    public void Show()
    {
        Init();
        GameObject.SetActive(true);
        IsShown = true;
        var keys = BackKey.Current;
        // A repeated Show leaves the action pushed only once.
        if (keys != null && pushedOn == null)
        {
            keys.PushBackAction(CloseAction);
            pushedOn = keys;
        }
    }

    public void Close()
    {
        if (pushedOn != null)
        {
            var keys = pushedOn;
            // Cleared before the pop, so a Close reached again from there does not pop a second
            // time.
            pushedOn = null;
            keys.PopBackAction(CloseAction);
        }
        DestroyTestShot();
        drops?.ClearAvatarPartDrops();
        IsShown = false;
        GameObject.SetActive(false);
    }

    /// <summary>Walking (0) or attacking (1); either puts the camera back home.</summary>
    public void SetMode(int value)
    {
        // Any value other than 1 counts as walking, so the result is a valid mode whatever the
        // dropdown sends.
        var next = value == Attacking ? Attacking : Walking;
        if (next == mode) return;
        mode = next;
        walkSet?.SetActive(mode == Walking);
        attackSet?.SetActive(mode == Attacking);
        DestroyTestShot();
        parade.ResetCamera();
        ApplyCamera();
        // Places the newly shown row at once instead of waiting for the next Step. The walked
        // distance carries on from before, since only the camera was reset.
        var models = ShownModels;
        for (var i = 0; i < models.Count; i++)
        {
            if (mode == Walking)
            {
                models[i].LocalX = parade.WalkX(i);
                models[i].Walk();
            }
            else
            {
                models[i].LocalX = parade.AttackX(i);
                models[i].Attack();
            }
        }
        // Brings the dropdown in line when the mode was changed from code, without notifying, so
        // SetMode is not called again.
        if (dropdown != null && dropdown.Value != mode) dropdown.SetValueWithoutNotify(mode);
    }

    /// <summary>One model spacing right or left, with the viewed model; nothing beyond the row's ends.</summary>
    public bool MoveCamera(bool right)
    {
        // The length of the visible row sets the limit, so an empty row refuses both directions.
        if (!parade.MoveCamera(right, ShownModels.Count)) return false;
        ApplyCamera();
        return true;
    }

    protected override void Update(float deltaTime)
    {
        if (pushedOn == null && Input.BackPressed)
        {
            Close();
            return;
        }
        if (Input.GetKeyDown(CameraLeftKey)) MoveCamera(false);
        if (Input.GetKeyDown(CameraRightKey)) MoveCamera(true);
        Step(deltaTime);
    }

    /// <summary>One frame of the parade.</summary>
    public void Step(float deltaTime)
    {
        // Written as a negation so that NaN becomes 0 along with negative times.
        if (!(deltaTime > 0)) deltaTime = 0;
        var models = ShownModels;
        for (var i = 0; i < models.Count; i++)
        {
            var model = models[i];
            if (mode == Walking)
            {
                // Called once per model, so the shared distance grows within the frame. At speed
                // 0.5 and a step of 0.02 each call adds 0.01, and neighbours stand 2.99 apart
                // instead of 3.
                parade.Walk(deltaTime);
                model.LocalX = parade.WalkX(i);
                model.Walk();
                model.Advance(deltaTime);
            }
            else
            {
                model.LocalX = parade.AttackX(i);
                model.Attack();
                model.Advance(deltaTime);
                // Checked after Advance, so the trigger belongs to the time just played. Models
                // that are not viewed are not asked.
                if (i == parade.index && model.HasTriggeredAttack()) TestAttack(model);
            }
        }
        StepShot(deltaTime);
        var turn = parade.StepDrops(deltaTime);
        // The turn is counted even without a drop manager, so the interval keeps running.
        if (turn == AvatarParade.DropTurn.None || drops == null) return;
        if (turn == AvatarParade.DropTurn.ClearAndDrop) drops.ClearAvatarPartDrops();
        foreach (var model in models)
        {
            // Range is measured from the camera in lane units: in the attacking row at home,
            // models at 0, 3, 6 and 9 drop parts and one at 12 does not.
            if (!parade.InDropRange(model.LocalX)) continue;
            drops.DropAvatarParts(model, 0, minDropAmount, maxDropAmount, model.WorldPosition, model.Parent,
                BattleAvatar.DropForce, BattleAvatar.DropForceVariance, drops.GoldCounterPosition);
        }
    }

    /// <summary>
    /// Fires the viewed model's attack as a melee effect or a shot, after removing the one before.
    /// A model that has neither a template nor a shot shows nothing.
    /// </summary>
    private void TestAttack(IFighterModel model)
    {
        DestroyTestShot();
        attackStile = StileOf(model);
        if (attackStile != 0)
        {
            if (model is not Avatar avatar || avatar.GetMeleeAttackPrefab() is not { } template) return;
            var effect = GameObject.Instantiate(template.GameObject, model.Parent ?? world ?? Transform);
            // Lane units become canvas units around centreX. The lift is subtracted because canvas
            // Y grows downwards.
            effect.Transform.LocalPosition = new Vector2(centreX + (model.LocalX - MeleeEffectOffset) * unitScale, floorY - MeleeEffectLift * unitScale);
            // turned around the vertical axis: it faces the way the model hits
            effect.Transform.LocalScale = new Vector2(-1, 1);
            effect.SetActive(true);
            testEffect = effect;
            return;
        }
        testShot = model.CreateShot();
        if (testShot == null) return;
        // Position is tracked here in lane units and written to the shot on each step, so its path
        // does not depend on the shot's own movement.
        shotX = model.ProjectileOriginX;
        shotTravelled = 0;
        testShot.FlipX(true);
        testShot.LocalX = shotX;
    }

    private void StepShot(float deltaTime)
    {
        // The distance check also stops a spent shot from being marked again, as the reference
        // stays set until DestroyTestShot.
        if (testShot == null || shotTravelled >= projectileTravelDistance) return;
        var step = projectileSpeed * deltaTime;
        shotX -= step;
        shotTravelled += step;
        testShot.LocalX = shotX;
        if (shotTravelled >= projectileTravelDistance) testShot.MarkForDestruction();
    }

    private void DestroyTestShot()
    {
        // A shot that is a Component may already have been destroyed after being marked, so that
        // is checked first; other kinds are simply told to go.
        if (testShot is Component shot) { if (!shot.IsDestroyed) testShot.Destroy(); }
        else testShot?.Destroy();
        testShot = null;
        if (testEffect != null && !testEffect.IsDestroyed) GameObject.Destroy(testEffect);
        testEffect = null;
    }

    /// <summary>Shooters show their shot; every other model its melee hit kind, never 0.</summary>
    public static int StileOf(IFighterModel model) =>
        model.HasProjectile ? 0 : model is Avatar { attackType: not AttackType.DEFAULT } a ? (int)a.attackType : (int)AttackType.MELEE_CLAW;

    private void ApplyCamera()
    {
        if (world == null) return;
        // The camera is simulated by moving the world the other way: at camera X 3 the world sits
        // at -3 * unitScale. Its Y is kept.
        world.LocalPosition = new Vector2(-parade.camera.X * unitScale, world.LocalPosition.Y);
        var models = ShownModels;
        // Skipped for an empty row, which leaves the former kind in place.
        if (parade.index < models.Count) attackStile = StileOf(models[parade.index]);
    }

    /// <summary>
    /// Creates a hidden holder for one row, so a mode switch needs only two SetActive calls. Zero
    /// anchors and pivot make the models' positions count from the parent's corner.
    /// </summary>
    private static GameObject Set(string name, Transform under)
    {
        var set = new GameObject(name, under);
        set.Transform.AnchorMin = set.Transform.AnchorMax = Vector2.Zero;
        set.Transform.Pivot = Vector2.Zero;
        set.Transform.SizeDelta = under.SizeDelta;
        set.SetActive(false);
        return set;
    }

    private static void Create(List<IFighterModelTemplate> templates, Transform under, List<IFighterModel> into)
    {
        var line = new Line(0, ArenaLayout.LeftSpawn, ArenaLayout.RightSpawn, under);
        foreach (var template in templates)
        {
            var model = template.Create(line, Vector2.Zero);
            // the row walks and shoots to the left, as a fighter on the right side of a lane faces
            model.Flip(false);
            // List order is the row order: the same index gives a model's place in WalkX and
            // AttackX and is compared with parade.index.
            into.Add(model);
        }
    }
}
