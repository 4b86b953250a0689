/*
 * Checks a visit to the weapon or armor store from opening to closing: views, screens, visitors,
 * worker and contact zone. Store builds the whole setting and returns it as a Visit, whose helpers
 * read the view and screen of the store under test. Most tests call OpenStore and CloseStore
 * themselves and step 0.02 s frames between them, while one walks the trainer into the zone. Some
 * effects come at once and are asserted before any frame runs; the talk with its screen and the
 * zone's return come after delays.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Economy;
using Ludus.Game.Hub;
using Ludus.Game.Tests.Fixtures;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Economy;

public sealed class StoreControllerTests
{
    /// <summary>
    /// Holds the live objects, not a snapshot, so each assertion reads the state at that moment.
    /// </summary>
    private sealed record Visit(TestWorld T, StoreController Store, TrainerController Trainer, GladiatorController Gladiator, CameraVariantController Cameras, UIManager Ui, Animator Worker)
    {
        /// <summary>
        /// Follows the kind of store, so in an armor visit this says nothing about the weapon view;
        /// tests that need the other view read it from Cameras.
        /// </summary>
        public bool StoreCam => Store.isWeaponStore ? Cameras.weaponStoreCam!.ActiveSelf : Cameras.armorStoreCam!.ActiveSelf;

        public bool StoreScreen => Store.isWeaponStore ? Ui.weaponStoreScreen!.ActiveSelf : Ui.armorStoreScreen!.ActiveSelf;
    }

    /// <summary>
    /// The two facings lie well apart, a quarter turn one way and 0.3 rad the other, so a
    /// comparison with one cannot pass while the worker holds the other.
    /// </summary>
    private static readonly Quaternion AtWork = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
    private static readonly Quaternion Talking = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);

    /// <summary>A store with its zone, points, worker and hammer; the trainer, gladiator, views and screens it works with.</summary>
    private static Visit Store(bool isWeaponStore)
    {
        var t = new TestWorld();
        StoreController store = null!;
        TrainerController trainer = null!;
        GladiatorController gladiator = null!;
        CameraVariantController cameras = null!;
        UIManager ui = null!;
        Animator worker = null!;
        t.Build(w =>
        {
            // The visitors start six units along Z from the store, away from its zone, so building
            // the scene does not open a visit by contact.
            trainer = Pieces.Trainer(w, new Vector3(0, 0, 6));
            gladiator = Pieces.Gladiator(w, new Vector3(2, 0, 6));
            cameras = Pieces.Cameras(w);
            // Store views and screens begin hidden, so finding one active later means that the
            // visit switched it on.
            cameras.weaponStoreCam = Hidden(w, "WeaponStoreCam");
            cameras.armorStoreCam = Hidden(w, "ArmorStoreCam");
            ui = Pieces.Ui(w);
            ui.weaponStoreScreen = Hidden(w, "WeaponStoreScreen");
            ui.armorStoreScreen = Hidden(w, "ArmorStoreScreen");

            var root = w.CreateObject("Store");
            var zone = Pieces.Zone(w, "Store", root).SceneObject;
            var body = w.CreateObject("Worker", root);
            body.Rotation = AtWork;
            worker = body.Add(new Animator());
            var craft = w.CreateObject("Craft", root);
            // The craft point has the worker's starting rotation, so turning back to it on closing
            // restores exactly AtWork.
            craft.Rotation = AtWork;
            var look = w.CreateObject("Look", root);
            look.Rotation = Talking;
            var trainerPoint = w.CreateObject("TrainerPoint", root);
            trainerPoint.Position = new Vector3(3, 0, 0);
            var gladiatorPoint = w.CreateObject("GladiatorPoint", root);
            gladiatorPoint.Position = new Vector3(2, 0, 0);
            store = root.Add(new StoreController
            {
                contactZone = zone,
                trainerPoint = trainerPoint,
                gladiatorPoint = gladiatorPoint,
                workerHammer = w.CreateObject("Hammer", body),
                worker = body,
                pointCraftWorker = craft,
                lookAtWorker = look,
                _animWorker = worker,
                isWeaponStore = isWeaponStore,
            });
        });
        // One frame passes before the visit is handed out, so tests begin with components that
        // have already started.
        t.Frame(0.02f);
        return new Visit(t, store, trainer, gladiator, cameras, ui, worker);
    }

    private static SceneObject Hidden(World w, string name)
    {
        var o = w.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Weapon store, open to close: 0 s open → 0.7 s talk and screen → close → 3.5 s later the zone.
    /// </summary>
    [Fact]
    public void WeaponStoreVisit_SwitchesViewsSendsVisitorsTurnsTheSmith_AndBringsTheZoneBack3point5SecondsAfterClosing()
    {
        var v = Store(isWeaponStore: true);

        v.Store.OpenStore();
        // No frame has run since OpenStore, so the view, the visitors' targets and the hidden zone
        // are all set within the call itself.
        Assert.False(v.Cameras.playerCam!.ActiveSelf);
        Assert.True(v.StoreCam);
        Assert.True(v.Gladiator.isWeaponStore);
        Assert.False(v.Gladiator.isArmroStore);
        Assert.Same(v.Store.gladiatorPoint, v.Gladiator.pointTarget);
        Assert.True(v.Trainer.isWait);
        Assert.Same(v.Store.trainerPoint, v.Trainer.pointTarget);
        Assert.False(v.Store.contactZone!.ActiveSelf);

        // Two checks enclose the 0.7 s delay: 34 frames make 0.68 s, with nothing shown yet, and
        // two more make 0.72 s, with the screen up.
        v.T.Frames(34, 0.02f); // 0.68 s
        Assert.False(v.StoreScreen);
        Assert.False(v.Worker.GetBool("Talk"));
        v.T.Frames(2, 0.02f); // 0.72 s
        Assert.True(v.StoreScreen);
        Assert.True(v.Worker.GetBool("Talk"));
        Assert.False(v.Store.workerHammer!.ActiveSelf);
        // For unit quaternions a dot product near 1 means the same facing; the small margin allows
        // for float rounding.
        Assert.True(Quaternion.Dot(Talking, v.Store.worker!.Rotation) > 0.99999f);

        v.Store.CloseStore();
        // Closing also acts at once: worker, hammer, views and visitors are back before another
        // frame runs, and only the zone has to wait.
        Assert.False(v.Worker.GetBool("Talk"));
        Assert.True(v.Store.workerHammer.ActiveSelf);
        Assert.True(Quaternion.Dot(AtWork, v.Store.worker.Rotation) > 0.99999f);
        Assert.True(v.Cameras.playerCam.ActiveSelf);
        Assert.False(v.Cameras.weaponStoreCam!.ActiveSelf);
        Assert.False(v.Cameras.armorStoreCam!.ActiveSelf);
        Assert.False(v.Trainer.isWait);
        Assert.False(v.Gladiator.isWeaponStore);
        Assert.False(v.StoreScreen);

        // The count starts at closing, not at opening: 174 frames are 3.48 s, just short of the
        // 3.5 s, and two more reach 3.52 s.
        v.T.Frames(174, 0.02f); // 3.48 s after closing
        Assert.False(v.Store.contactZone.ActiveSelf);
        v.T.Frames(2, 0.02f); // 3.52 s
        Assert.True(v.Store.contactZone.ActiveSelf);
    }

    [Fact]
    public void ArmorStoreVisit_SendsTheGladiatorToWaitUnarmed_AndLeavesTheWorkersFacingAndHammerAlone()
    {
        var v = Store(isWeaponStore: false);

        v.Store.OpenStore();
        Assert.True(v.StoreCam);
        Assert.False(v.Cameras.weaponStoreCam!.ActiveSelf);
        Assert.True(v.Gladiator.isArmroStore);
        Assert.False(v.Gladiator.isWeaponStore);
        // 36 frames are 0.72 s, past the same 0.7 s delay as in the weapon store. The worker talks
        // here too, but the hammer stays in view.
        v.T.Frames(36, 0.02f);
        Assert.True(v.StoreScreen);
        Assert.False(v.Ui.weaponStoreScreen!.ActiveSelf);
        Assert.True(v.Worker.GetBool("Talk"));
        Assert.True(v.Store.workerHammer!.ActiveSelf);

        v.Store.CloseStore();
        Assert.True(Quaternion.Dot(AtWork, v.Store.worker!.Rotation) > 0.99999f);
        Assert.True(v.Cameras.playerCam!.ActiveSelf);
        Assert.False(v.Cameras.armorStoreCam!.ActiveSelf);
        Assert.False(v.StoreScreen);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void OpenStore_IsIgnored_WhileTheTrainerWorksOrWaits(bool working, bool waiting)
    {
        var v = Store(isWeaponStore: true);
        // Each row sets one flag alone, so either must be enough to turn the visit away.
        v.Trainer.isWork = working;
        v.Trainer.isWait = waiting;

        v.Store.OpenStore();
        // A full second outlasts the 0.7 s delay, so a screen scheduled in spite of the refusal
        // would have appeared by now.
        v.T.RunSeconds(1, 0.02f);

        Assert.True(v.Cameras.playerCam!.ActiveSelf);
        Assert.False(v.StoreCam);
        Assert.False(v.StoreScreen);
        Assert.False(v.Gladiator.isWeaponStore);
        Assert.True(v.Store.contactZone!.ActiveSelf);
    }

    [Fact]
    public void WalkingIntoTheZone_OpensTheStore_AndTheHiddenZoneKeepsASecondVisitOut()
    {
        var v = Store(isWeaponStore: true);
        // The trainer gets a trigger collider for this test, so that the contact itself opens the
        // store and no call to OpenStore is needed.
        v.T.Build(w => v.Trainer.SceneObject.Add(new CapsuleCollider { IsTrigger = true, Radius = 0.4f, Height = 1.6f }));
        // Placing the trainer in the zone stands for the walk there; the next frame detects the
        // contact.
        v.Trainer.SceneObject.Position = v.Store.contactZone!.Position;
        v.T.Frame(0.02f);
        Assert.True(v.StoreCam);
        Assert.True(v.Trainer.isWait);

        // The visit's own walk leaves the trainer standing on its point, outside the zone.
        v.T.RunSeconds(3, 0.02f);
        Assert.True(v.StoreScreen);
        v.Store.CloseStore();
        // Four seconds outlast the 3.5 s wait, so the zone is back, and the view staying on the
        // player shows that its return did not start a second visit.
        v.T.RunSeconds(4, 0.02f);
        Assert.True(v.Store.contactZone.ActiveSelf);
        Assert.True(v.Cameras.playerCam!.ActiveSelf);
        Assert.False(v.StoreCam);
    }
}
