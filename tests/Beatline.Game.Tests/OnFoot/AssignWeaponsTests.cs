/*
 * Checks how guns bought in the shop, stored as preferences, turn into owned weapons on the
 * on-foot rig. Player writes the preferences to a new folder, then loads a one-object scene whose
 * rig carries AssignWeaponsFromStore, and the tests read the inventory afterwards.
 */
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.Tests.OnFoot;

public class AssignWeaponsTests
{
    /// <summary>
    /// The seed is saved before the host opens the folder, so the values are there when the
    /// component runs. The rig is set inside the scene callback and is null until Load has built
    /// the scene.
    /// </summary>
    private static (HeadlessHost Host, FpsRig Rig) Player(params (int Gun, int Value)[] bought)
    {
        FpsRig rig = null!;
        var dir = Beatline.Platform.Storage.TemporaryFolders.Create("beatline-guns");
        Directory.CreateDirectory(dir);
        var seed = new PreferenceStoreSeed(dir);
        foreach (var (gun, value) in bought) seed.Set(PrefKeys.GunSelected(gun), value);
        seed.Save();
        var catalog = new SceneCatalog().Add("Yard", scene =>
        {
            rig = FpsPlayerBuilder.Build(scene, "FPSPlayer", Vector3.Zero);
            rig.Root.AddComponent<AssignWeaponsFromStore>();
        });
        Log.ToConsole = false;
        var host = new HeadlessHost(catalog, new EngineOptions { DataDirectory = dir, Seed = 1 });
        host.Load("Yard");
        host.Step();
        return (host, rig);
    }

    private static int[] OwnedEntries(FpsRig rig) =>
        Enumerable.Range(0, rig.Inventory.Weapons.Count).Where(i => rig.Inventory.Weapons[i].Owned).ToArray();

    // Keys "GunSelected2..4" (0: missing), the weapon-list entries owned afterwards, the entry in hand.
    [Theory]
    [InlineData(0, 0, 0, new[] { 0, 1 }, 1)]
    [InlineData(0, 1, 0, new[] { 0, 1, 6 }, 6)]
    [InlineData(1, 0, 0, new[] { 0, 1, 4 }, 4)]
    [InlineData(0, 0, 1, new[] { 0, 1, 5 }, 5)]
    [InlineData(1, 1, 1, new[] { 0, 1, 4, 5, 6 }, 5)]
    [InlineData(2, -1, 1, new[] { 0, 1, 5 }, 5)]
    public void Guns_bought_in_the_shop_are_owned_on_foot_and_the_best_one_is_in_hand(int g2, int g3, int g4, int[] owned, int inHand)
    {
        // A zero leaves the key out instead of storing 0. Other values are stored, and the row
        // with 2 and -1 shows that they do not count as bought.
        var keys = new List<(int, int)>();
        if (g2 != 0) keys.Add((2, g2));
        if (g3 != 0) keys.Add((3, g3));
        if (g4 != 0) keys.Add((4, g4));
        var (_, rig) = Player(keys.ToArray());
        Assert.Equal(owned, OwnedEntries(rig));
        // Gun 2 gives entry 4, gun 3 entry 6 and gun 4 entry 5. With all three bought entry 5 is
        // in hand, so the highest index does not decide.
        Assert.Equal(inHand, rig.Inventory.CurrentIndex);
    }

    [Fact]
    public void Gun_1_is_not_read_and_nothing_is_ever_taken_away()
    {
        var (host, rig) = Player((1, 1));
        Assert.Equal(new[] { 0, 1 }, OwnedEntries(rig));
        rig.Weapon(WeaponKind.SubmachineGun).Owned = true;
        // Switching the rig off and on makes the store be read again: gun 3 adds entry 6, while
        // entry 2, owned without a key, is kept.
        rig.Root.SetActive(false);
        host.Engine.Prefs.SetInt(PrefKeys.GunSelected(3), 1);
        rig.Root.SetActive(true);
        host.Step();
        Assert.Equal(new[] { 0, 1, 2, 6 }, OwnedEntries(rig));
        // Coming back on foot does not change the gun in hand.
        Assert.Equal(1, rig.Inventory.CurrentIndex);
    }
}
