/*
 * Creates objects in the World it is given and returns the component a test will act on, with the
 * child objects reachable through that component's fields. Parameters carry what tests vary, and
 * the rest is fixed here. Nothing is kept between calls, so each call adds a separate piece, even
 * though tests reach some of these components through a static Instance.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Figures;
using Ludus.Game.Hub;

namespace Ludus.Game.Tests.Fixtures;

/// <summary>Small scene pieces built in code, each with just what its behaviour needs.</summary>
public static class Pieces
{
    /// <summary>
    /// The initializer runs before Add, so the component already holds its numbers when it joins
    /// the object.
    /// </summary>
    public static PlayerStat Stats(World w, int health = 10, int force = 2, float mana = 3f, int wave = 0, bool isFight = false) =>
        w.CreateObject("Stats").Add(new PlayerStat
        {
            healthPlayer = health,
            forcePlayer = force,
            manaPlayer = mana,
            numberCompletedWave = wave,
            isFight = isFight,
        });

    /// <summary>A trainer with megaphone, three hidden shouts and the hint effect; no mover unless asked.</summary>
    public static TrainerController Trainer(World w, Vector3 at, bool withMover = false)
    {
        var o = w.CreateObject("Trainer");
        o.Position = at;
        var rupor = w.CreateObject("Rupor", o);
        // The megaphone and shouts start hidden, so a test that finds one active knows that
        // behaviour switched it on.
        rupor.SetActive(false);
        var screams = new SceneObject?[3];
        for (var i = 0; i < screams.Length; i++)
        {
            screams[i] = w.CreateObject($"Scream{i}", o);
            screams[i]!.SetActive(false);
        }

        // The mover goes on before the controller, so it is already there when the controller
        // joins the object. Without one, the trainer has no CharacterMover to carry it.
        if (withMover)
        {
            o.Add(new CharacterMover());
        }

        // The inner Add calls are evaluated first, which puts the animator and the hint effect in
        // place before the controller is added.
        return o.Add(new TrainerController
        {
            rupor = rupor,
            ruporScream = screams,
            effectToFight = w.CreateObject("Hint", o).Add(new ParticleEffect()),
            _animTrainer = o.Add(FigureAnimations.NewAnimator()),
            speedMovement = 5f,
            speedRotate = 10f,
            gravityMultyplier = -9.81f,
            groundDistance = 0.3f,
        });
    }

    public static FloatingJoystick Joystick(World w) => w.CreateObject("JoystickScreen").Add(new FloatingJoystick());

    /// <summary>
    /// With no follow target given, the field stays null, which suits tests that never make the
    /// gladiator follow.
    /// </summary>
    public static GladiatorController Gladiator(World w, Vector3 at, SceneObject? followTarget = null, float movementSpeed = 4f)
    {
        var o = w.CreateObject("Gladiator");
        o.Position = at;
        var stanga = w.CreateObject("Stanga", o);
        stanga.SetActive(false);
        // The template builds an empty object and serves all three stat slots, so tests can count
        // the markers spawned but not tell which stat each belongs to.
        var marker = new Template("Marker", static _ => { });
        return o.Add(new GladiatorController
        {
            _animGladiator = o.Add(FigureAnimations.NewAnimator()),
            followTarget = followTarget,
            stanga = stanga,
            pointEffect = w.CreateObject("PointEffect", o),
            prefabsStat = [marker, marker, marker],
            effectUp = w.CreateObject("EffectUp", o).Add(new ParticleEffect()),
            movementSpeed = movementSpeed,
        });
    }

    /// <summary>A UI manager whose screens are all present and hidden.</summary>
    public static UIManager Ui(World w)
    {
        // Each screen is switched off after its UiScreen is added, so a test that needs one open
        // must activate it itself.
        SceneObject Screen(string name)
        {
            var s = w.CreateObject(name);
            s.Add(new UiScreen());
            s.SetActive(false);
            return s;
        }

        return w.CreateObject("UI").Add(new UIManager
        {
            joystickScreen = Screen("JoystickScreen"),
            colliseumScreen = Screen("ColiseumScreen"),
            loadScreen = Screen("LoadScreen"),
            gameScreen = Screen("GameScreen"),
            winScreen = Screen("WinScreen"),
            loseScreen = Screen("LoseScreen"),
        });
    }

    /// <summary>The standard and coliseum views, and one hidden view for a force and a mana station (camera 0).</summary>
    public static CameraVariantController Cameras(World w)
    {
        // Only this view stays active, which makes a switch to another camera visible as a change
        // in two flags.
        var player = w.CreateObject("PlayerCam");
        SceneObject Hidden(string name)
        {
            var view = w.CreateObject(name);
            view.SetActive(false);
            return view;
        }

        // The training arrays hold one view each, so 0 is the only valid station number.
        return w.CreateObject("Cameras").Add(new CameraVariantController
        {
            playerCam = player,
            coliseumCam = Hidden("ColiseumCam"),
            forceTrainingCam = [Hidden("ForceCam0")],
            manaTrainingCam = [Hidden("ManaCam0")],
        });
    }

    /// <summary>A trigger zone carrying <paramref name="tag"/>, under <paramref name="parent"/> when given.</summary>
    public static BoxCollider Zone(World w, string tag, SceneObject? parent = null)
    {
        // The object's name comes from the tag, so "Shop" gives "ShopZone". The tag is set before
        // the collider is added.
        var o = w.CreateObject(tag + "Zone", parent);
        o.Tag = tag;
        return o.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(2, 2, 2) });
    }

    public static MoneyWallet Wallet(World w, int money = 0) => w.CreateObject("Wallet").Add(new MoneyWallet { ammountMoney = money });
}
