/*
 * Saves the soldiers of one game and restores them in a second one, to pin down who survives a
 * restart and where they end up. Serialize on the roster yields one record with lists for the
 * waiting rooms and the transports. That record is handed to Deserialize before Loop.Run, and the
 * rooms and seats are inspected after the run. The first game is disposed before the second is
 * created, so nothing but the record carries over.
 */
using Garrison.Game;

namespace Garrison.Tests.Simulation;

public sealed class SoldiersSaveableTests
{
    [Fact]
    public void A_room_saved_with_a_soldier_still_walking_comes_back_with_all_seated_in_order_and_looks()
    {
        SoldiersSaveable.SaveData record;
        using (var game = new BaseFixture().Start())
        {
            WaitingRoomController holding = game.Room(4);
            holding.Enqueue(FakeSoldier.Create(game.Scene, Skin.Police2), instant: true);
            holding.Enqueue(FakeSoldier.Create(game.Scene, Skin.Snow1), instant: true);
            holding.Enqueue(FakeSoldier.Create(game.Scene, Skin.Jungle4), instant: false);
            // SoldiersCount leaves out the soldier who is still walking, but the record includes
            // him. After loading he is seated with the others, so the count becomes 3.
            Assert.Equal(2, holding.SoldiersCount);
            record = (SoldiersSaveable.SaveData)game.Roster.Serialize();
        }

        using var loaded = new BaseFixture();
        loaded.Roster.Deserialize(record);
        loaded.Loop.Run();

        WaitingRoomController room = loaded.Room(4);
        Assert.Equal(new[] { Skin.Police2, Skin.Snow1, Skin.Jungle4 }, room.Serialize());
        Assert.Equal(3, room.SoldiersCount);
    }

    [Fact]
    public void A_bus_whose_front_seats_emptied_comes_back_with_its_passengers_from_seat_0()
    {
        SoldiersSaveable.SaveData record;
        using (var game = new BaseFixture().Start())
        {
            TransportController bus = game.Bus(1);
            bus.Traits.Level = 20;
            bus.LoadSoldiers(
            [
                FakeSoldier.Create(game.Scene, Skin.Civilian2),
                FakeSoldier.Create(game.Scene, Skin.Police1),
                FakeSoldier.Create(game.Scene, Skin.Snow3),
            ]);
            // Deboarding leaves a gap at seat 0 and does not move the others forward. The record
            // stores a plain list of looks without seat numbers, so loading closes the gap:
            // Police1 goes from seat 1 to seat 0.
            bus.Deboard(1)[0].Soldier.SceneObject.Destroy();
            Assert.Null(bus.GetSeat(0));
            record = (SoldiersSaveable.SaveData)game.Roster.Serialize();
            Assert.Equal(new[] { Skin.Police1, Skin.Snow3 }, record.Transport[1].Soldiers);
            // The list has as many entries as there are transports, even when they are empty,
            // which lets the index serve as the transport number.
            Assert.Equal(TManager.TRANSPORT_COUNT, record.Transport.Count);
        }

        using var loaded = new BaseFixture();
        loaded.Roster.Deserialize(record);
        loaded.Loop.Run();

        // Just the roster was restored, not the traits level of 20, and the two passengers still
        // find seats.
        TransportController restored = loaded.Bus(1);
        Assert.Equal(Skin.Police1, restored.GetSeat(0)!.CurrentSkinType);
        Assert.Equal(Skin.Snow3, restored.GetSeat(1)!.CurrentSkinType);
        Assert.Null(restored.GetSeat(2));
        Assert.Equal(new[] { 0, 1 }, loaded.BusViews[1].Loaded.Select(l => l.Seat));
    }

    [Fact]
    public void Soldiers_training_or_walking_out_of_the_truck_at_save_time_are_gone_after_a_restart()
    {
        SoldiersSaveable.SaveData record;
        // The times are chosen so that after 2 seconds the truck has arrived (1 s) while its
        // soldiers are still walking (5 s) and the training run (10 s) is unfinished. The 3 living
        // soldiers are 1 in training and 2 from the truck.
        using (var game = new BaseFixture(new BaseTimes(Run: 10f, TruckDrive: 1f, TruckWalk: 5f)).Start())
        {
            game.Truck.UpgradePeriod();
            game.Truck.UpgradeCapacity();
            PoligonController tent = game.Poligons.Get(1)!;
            game.Fill(tent.Enter, 1, Skin.Snow2);
            game.Tester.StepSeconds(2f);
            Assert.Equal(1, tent.SoldiersInTraining);
            Assert.True(game.TruckView.AtGate);
            Assert.Equal(3, game.LivingSoldiers);
            record = (SoldiersSaveable.SaveData)game.Roster.Serialize();
        }

        // None of the three belongs to a waiting room at that moment, so the room entries exist
        // but are empty and nobody returns.
        Assert.All(record.WR1.Concat(record.WR2).Concat(record.WR3), entry => Assert.Empty(entry.Soldiers));
        using var loaded = new BaseFixture();
        loaded.Roster.Deserialize(record);
        loaded.Loop.Run();
        Assert.Equal(0, loaded.LivingSoldiers);
    }

    [Fact]
    public void A_save_without_a_roster_restores_nobody_and_an_entry_for_a_missing_room_ends_its_line()
    {
        using var game = new BaseFixture();
        // Index 5 names a room that does not exist. Reading of WR2 stops there instead of skipping
        // the entry, so Civilian3 is lost although his room 0 exists, and one living soldier
        // remains.
        var record = new SoldiersSaveable.SaveData
        {
            WR2 =
            [
                new SoldiersSaveable.SoldierSave { Index = 0, Soldiers = [Skin.Civilian1] },
                new SoldiersSaveable.SoldierSave { Index = 5, Soldiers = [Skin.Civilian2] },
                new SoldiersSaveable.SoldierSave { Index = 0, Soldiers = [Skin.Civilian3] },
            ],
        };
        game.Roster.Deserialize(record);
        game.Loop.Run();
        Assert.Equal(new[] { Skin.Civilian1 }, game.Room(2).Serialize());
        Assert.Equal(1, game.LivingSoldiers);

        using var empty = new BaseFixture();
        // A null record is accepted and means an empty start, as with a save that holds no roster.
        empty.Roster.Deserialize(null);
        empty.Loop.Run();
        Assert.Equal(0, empty.LivingSoldiers);
    }
}
