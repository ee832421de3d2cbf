using System.Collections;
using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Timing;
using TankBattle.Platform.Maths;

namespace TankBattle.Game.Battle;

/// <summary>
/// A gift crate: falls a fixed step per frame until it touches something, then opens and waits for
/// the player's tank. The reward depends on the crate's name: "bulletgift", "healthgift" or
/// "coingift". Untaken crates vanish 80 seconds after they start.
/// </summary>
public sealed class HANDELGIFT : Behaviour
{
    public SceneObject? myObject1;
    public SceneObject? myObject2;
    public SceneObject? ObjectToRotate;
    public SceneObject? parent;
    public SceneObject? playerProjectile;
    public bool move = true;

    public const float Lifetime = 80f;
    public const float FallPerFrame = 0.1f;
    public const float SpinDegreesPerSecond = 50f;

    // A tank touching with several colliders at once must not collect the same crate twice.
    [NotCopied] private bool _taken;
    [NotCopied] private WaitSeconds? _lifetimeWait;

    protected override void OnSceneStart() => StartRoutine(Expire());

    private IEnumerator Expire()
    {
        _lifetimeWait ??= new WaitSeconds(Lifetime);
        yield return _lifetimeWait;
        Destroy(parent);
    }

    protected override void OnFrame()
    {
        // A fixed drop per frame, so the fall speed follows the frame rate.
        if (move) Transform.Position -= new Vector3(0f, FallPerFrame, 0f);
        if (ObjectToRotate != null) ObjectToRotate.Transform.Rotate(0f, SpinDegreesPerSecond * Time.DeltaTime, 0f);
    }

    protected override void OnContactBegin(Contact contact)
    {
        move = false;
        myObject1?.SetActive(false);
        myObject2?.SetActive(true);
        RigidBody? body = GetComponent<RigidBody>();
        if (body != null) body.IsKinematic = true;
        SceneObject other = contact.Other;
        if (other.Tag == "Player") Award(other);
        if (other.Tag == "checkenemy") Destroy(parent);
    }

    private void Award(SceneObject taker)
    {
        if (_taken) return;
        _taken = true;
        // Either may be missing outside the battle scene; the award then skips that step.
        soundsManager? sounds = soundsManager.instance is { Exists: true } s ? s : null;
        uiManager? hud = uiManager.instance is { Exists: true } h ? h : null;
        switch (SceneObject.Name)
        {
            case "bulletgift":
                Projectile? projectile = playerProjectile?.GetComponent<Projectile>();
                if (projectile != null) projectile.Damage += 5;
                sounds?.playRandomSound(sounds.collectbulletsound);
                hud?.damageGiftIcon?.SetActive(true);
                break;
            case "healthgift":
                Tank? tank = taker.GetComponent<Tank>() ?? taker.GetComponentInParent<Tank>();
                if (tank != null) tank.HP += 300;
                sounds?.playRandomSound(sounds.collecthealthsound);
                hud?.healthGiftIcon?.SetActive(true);
                break;
            case "coingift":
                save_data.instance.Coins = Mathx.AddToBalance(save_data.instance.Coins, 10);
                sounds?.playRandomSound(sounds.collectstarsound);
                hud?.coinsGiftIcon?.SetActive(true);
                break;
        }
        Destroy(parent);
    }
}
