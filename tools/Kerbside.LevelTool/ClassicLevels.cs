using Kerbside.Content.Levels;
using Kerbside.Game.State;
using Kerbside.Planning;
using static Kerbside.Content.Levels.LevelTheme;

namespace Kerbside.LevelTool;

/// <summary>
/// The Classic courses, levels 1 to <see cref="GameCatalog.ClassicLevels"/>, easiest first: open yards, bays in rows of parked cars, container
/// corridors with ramps and gates, kerbside slots, and long courses that combine them.
/// </summary>
internal static class ClassicLevels
{
    /// <summary>
    /// RowLevel and LongCourse pick by index modulo 4, so reordering this array would change the
    /// look and the theme-dependent obstacles of their levels.
    /// </summary>
    private static readonly LevelTheme[] Themes = [Dockyard, CityBlock, MultiStorey, NightYard];

    public static IEnumerable<Course> All()
    {
        yield return FirstBerth();
        yield return GentleLeft();
        yield return LampRow();
        for (var n = 4; n <= 13; n++)
        {
            yield return RowLevel(n);
        }

        for (var n = 14; n <= 30; n++)
        {
            yield return CorridorLevel(n);
        }

        for (var n = 31; n <= 42; n++)
        {
            yield return n % 3 == 0 ? TightRowLevel(n) : KerbsideLevel(n);
        }

        for (var n = 43; n <= GameCatalog.ClassicLevels; n++)
        {
            yield return LongCourse(n);
        }
    }

    private static Course FirstBerth()
    {
        var c = new Course(1, "First Berth", Dockyard, -16, -8, 16, 42).Start(0, 0, 0).Look(140, 50)
            .Bay(0, 28, 0, Course.Wide);
        c.Cones(-5, 8, -5, 20, 4).Cones(5, 8, 5, 20, 4);
        c.ContainerRow(-9, 37, 90, 3, 0.2).ContainerRow(-14.5, 2, 0, 5, 0.4).ContainerRow(14.5, 2, 0, 5, 0.4, stack: true);
        // The crane stands beyond the barrier, its legs off the drivable ground.
        c.Prop(PropKind.Water, 0, -16, 0, 80, 0.1, 14).Prop(PropKind.Crane, 22, 30, 0, 10, 16, 4);
        c.Arrow(0, 10, 0).Arrow(0, 18, 0);
        return c;
    }

    private static Course GentleLeft()
    {
        var c = new Course(2, "Gentle Left", CityBlock, -14, -8, 24, 40).Start(0, 0, 0).Look(215, 55)
            .Bay(9, 27, 35, Course.Wide);
        c.Building(-10, 16, 6, 40, 14).Building(20, 5, 6, 20, 10).Building(9, 38, 20, 3, 12);
        c.Kerb(-6.5, -6, -6.5, 36).Lamp(-5.5, 6).Lamp(-5.5, 20).Tree(25.8, 22).Tree(25.8, 30);
        c.Bollards(3, 14, 3, 20, 3).Arrow(1, 12, 10);
        return c;
    }

    /// <summary>
    /// The turn goes the other way from GentleLeft, to a bay at x = -8 with a heading of -40.
    /// </summary>
    private static Course LampRow()
    {
        var c = new Course(3, "Lamp Row", NightYard, -20, -8, 14, 40).Start(0, 0, 0).Look(200, 30)
            .Bay(-8, 26, -40, Course.Wide);
        c.Perimeter(ObstacleKind.Fence, 1.6);
        c.Lamp(4, 6, true).Lamp(4, 18, true).Lamp(-14, 20, true).Lamp(-4, 34, true);
        c.Crate(8, 14).Crate(9, 16, 1).Crate(-15, 8).Jersey(-3, 36, -15, 36);
        c.Cones(3, 10, 3, 22, 4).Arrow(-1, 12, -15);
        return c;
    }

    /// <summary>A bay in a row of parked cars off an aisle; from level 6 on some must be entered backwards.</summary>
    private static Course RowLevel(int n)
    {
        var i = n - 4;
        var theme = Themes[i % 4];
        var names = new[] { "Row Three", "Corner Spot", "Back It In", "The Long Aisle", "Between Vans", "Pillar Box", "Night Shift", "Left Hook", "Reverse Row", "Tight Turn" };
        var left = i % 2 == 0;
        var side = left ? 1 : -1;
        var bayZ = 18 + (i % 3 * 4);
        var bayX = side * (4.6 + (i % 2 * 0.5));
        var entry = n is 6 or 12 or 13 or 9 ? BayEntry.ReverseIn : BayEntry.Any;
        var heading = left ? 90 : -90;
        var c = new Course(n, names[i], theme, -16, -8, 16, bayZ + 14, theme == MultiStorey ? "deck" : "asphalt")
            .Start(-side * 1.0, 0, 0).Look(100 + (i * 23), 40 + (i % 3 * 8))
            .Bay(bayX, bayZ, heading, Course.Standard, entry);
        c.BayRow(2 + (i % 3), 2 + ((i + 1) % 3), i % 4 == 1 ? [-2] : []);
        // The far side of the aisle: a second row of cars, a wall or containers.
        var farX = -side * 10.5;
        if (theme == Dockyard)
        {
            c.ContainerRow(farX, 2, 0, 3, 0.5);
        }
        else
        {
            for (var k = 0; k < 4; k++)
            {
                c.ParkedCar(farX, 6 + (k * 3.2) + (i % 2), 90 + (k % 2 * 180));
            }
        }

        var backX = bayX + (side * 4.0);
        c.Wall(backX, bayZ - 12, backX, bayZ + 12, theme == CityBlock ? 1.0 : 1.4, 0.3);
        c.Wall(-15.8, bayZ + 13.6, 15.8, bayZ + 13.6);
        if (theme == MultiStorey)
        {
            c.Pillar(-side * 6.5, 10).Pillar(-side * 6.5, 20).Pillar(side * 1.8, bayZ + 9);
        }

        if (theme == CityBlock)
        {
            c.Building(backX + (side * 5), bayZ, 6, 24, 12 + (i % 3 * 4));
            // Lamps behind the far row of cars, out of the aisle; the tree beyond the barrier.
            c.Lamp(-side * 13.5, 4).Lamp(-side * 13.5, 18).Tree(-side * 17.8, 10);
        }

        if (theme == NightYard)
        {
            c.Lamp(0 + (side * 2.2), 8, true).Lamp(-side * 7, bayZ + 6, true).WallLamp(bayX, bayZ + 13.6, true);
        }

        if (n >= 10)
        {
            c.Cones(-side * 4.5, 7, -side * 4.5, 12, 3);
        }

        // In the city a carport roof off the building's face covers the bays and hides the car
        // from the camera: ghosted while the car is under it. (A car park deck's own ceiling is
        // drawn facing down only, so it never hides the car.)
        if (theme == CityBlock)
        {
            var near = bayX - (side * 3.4);
            var far = backX + (side * 2.0);
            var roof = Course.Slab((near + far) / 2, bayZ, Math.Abs(far - near), 24, 3.4, 0.3, "#4E5B66");
            c.Ghost((near + far) / 2, bayZ, Math.Abs(far - near) + 2, 26, 3.4, roof);
        }

        c.Arrow(-side * 1.0, 8, 0);
        return c;
    }

    /// <summary>Container corridors with a turn into a yard, reverse bays, the first ramp (17) and the first gate (20).</summary>
    private static Course CorridorLevel(int n)
    {
        var i = n - 14;
        var names = new[] { "Box Canyon", "Stacks", "Dog Leg", "Over the Top", "Narrow Berth", "Harbour Mouth", "Swing Gate", "Crane Shadow",
            "Blind Corner", "Double Stack", "Quay Side", "Hump Back", "Gate Keeper", "Slot Machine", "Night Stacks", "Backwater", "Last Light" };
        var theme = i % 5 == 4 ? NightYard : (i % 5 == 2 ? MultiStorey : Dockyard);
        var width = 4.4 - (i * 0.03);
        var length = 2 + (i % 3);
        var turnLeft = i % 2 == 0;
        var side = turnLeft ? 1 : -1;
        var corridorEnd = 4 + (length * 6.4);
        var hasRamp = n is 17 or 25 or 28;
        var hasGate = n is 20 or 26 or 29;
        var yardDepth = 16.0;
        var minX = turnLeft ? -10 : -32;
        var maxX = turnLeft ? 32 : 10;
        var ramp = hasRamp ? 16.0 : 0;
        var zEnd = corridorEnd + ramp;
        var c = new Course(n, names[i], theme, minX, -6, maxX, zEnd + yardDepth, theme == MultiStorey ? "concrete" : "asphalt")
            .Start(0, 0, 0).Look(60 + (i * 19), 35 + (i % 4 * 9));
        for (var k = 0; k < length; k++)
        {
            var z = 4 + (k * 6.4) + 3.03;
            c.Block(-(width / 2) - 1.22, z, 0, tall: k % 2 == 1);
            c.Block((width / 2) + 1.22, z, 0);
            if (i % 3 == 1)
            {
                c.Block((width / 2) + 1.22, z, 0, y: 2.6);
            }
        }

        if (hasRamp)
        {
            c.Ramp(0, corridorEnd + 0.5, 0, 4.4, 5, 0.8, 4, true);
        }

        // The yard past the corridor, with the bay in a row along its far edge, facing back.
        var yardZ = zEnd + 1;
        var bayX = side * (10 + (i % 4 * 2.5));
        var bayZ = yardZ + yardDepth - 5.5;
        var entry = i % 3 == 0 ? BayEntry.NoseIn : BayEntry.ReverseIn;
        c.Bay(bayX, bayZ, 0, Course.Standard, entry).BayRow(1 + (i % 2), 2, []);
        c.Wall(minX + 0.3, zEnd + yardDepth - 0.4, maxX - 0.3, zEnd + yardDepth - 0.4, 1.4);
        c.ContainerRow(side * (width / 2 + 0.2), corridorEnd + 1 + ramp, side * 90, 0);
        c.Wall(-side * ((width / 2) + 2.6), 2, -side * ((width / 2) + 2.6), zEnd + yardDepth - 1, 1.4);
        c.Wall(side * ((width / 2) + 2.6), 2, side * ((width / 2) + 2.6), corridorEnd, 1.0);
        c.Wall(side * ((width / 2) + 2.6), corridorEnd, side * (Math.Abs(minX + maxX) * 0 + Math.Abs(turnLeft ? maxX : minX) - 0.3), corridorEnd, 1.0);
        if (hasGate)
        {
            // An arm off the side of the yard that swings into the way and back.
            c.Gate(side * 4.0, yardZ + 5, side * -90 + 180, 3.0, 70, 0.7, negative: !turnLeft, delay: i % 3, name: n == 26 ? "RedWhite" : "MovableBarrier");
        }

        if (theme == NightYard)
        {
            // Lamps in the walls' lines: the yard's near wall, its far wall behind the bay, the corridor's side.
            c.WallLamp(side * ((width / 2) + 3.5), corridorEnd, true).WallLamp(bayX, zEnd + yardDepth - 0.4, true).WallLamp(-side * 3.5, 6, true);
        }
        else if (theme == Dockyard)
        {
            c.Prop(PropKind.Crane, -side * ((width / 2) + 7), corridorEnd - 4, 0, 10, 18, 4);
        }

        if (i % 4 == 3)
        {
            c.Bollards(side * 6, yardZ + 3, side * 6, yardZ + 7, 3);
        }

        c.Arrow(0, 6, 0).Arrow(side * 3, yardZ + 4, side * 60);
        return c;
    }

    /// <summary>Parallel parking between cars at the kerb, some streets with a gate arm swinging out.</summary>
    private static Course KerbsideLevel(int n)
    {
        var i = n - 31;
        var names = new[] { "Kerbside", "High Street", "Market Row", "Double Yellow", "Bus Stop", "Shop Front", "Church Lane", "Tram Stop", "Late Night", "Terrace", "Last Space", "Rush Hour" };
        var theme = i % 4 == 3 ? NightYard : CityBlock;
        var slot = 7.9 - (i * 0.04);
        var kerbX = i % 2 == 0 ? 4.2 : -4.2;
        var side = Math.Sign(kerbX);
        var bayX = kerbX - (side * 1.3);
        var bayZ = 44 + (i % 3 * 5);
        var c = new Course(n, names[i], theme, -9, -6, 9, bayZ + 26).Start(-side * 1.2, 0, 0).Look(150 + (i * 17), 45);
        c.Bay(bayX, bayZ, 0, Course.Parallel);
        var carZ1 = bayZ - (slot / 2) - 2.25;
        var carZ2 = bayZ + (slot / 2) + 2.25;
        c.ParkedCar(bayX, carZ1, 0).ParkedCar(bayX, carZ2, 0).ParkedCar(bayX, carZ2 + 5.3, 0).ParkedCar(bayX, carZ1 - 5.6, 0);
        if (i % 2 == 0)
        {
            c.ParkedCar(bayX, carZ1 - 11, 0);
        }

        c.Kerb(kerbX, -6, kerbX, bayZ + 26);
        c.Wall(kerbX + (side * 1.8), -6, kerbX + (side * 1.8), bayZ + 26, 0.9, 0.3, ObstacleKind.Fence, colour: "#3C4148");
        c.Building(kerbX + (side * 6), bayZ, 8, 18, 14 + (i % 3 * 3));
        c.Building(kerbX + (side * 6), bayZ - 22, 8, 20, 10);
        c.Building(-kerbX - (side * 5.2), bayZ - 8, 6, 36, 12);
        c.Wall(-kerbX - (side * 1.9), -6, -kerbX - (side * 1.9), bayZ + 26, 0.9);
        c.Wall(-8.7, bayZ + 25.6, 8.7, bayZ + 25.6, 1.2);
        // Lamps in the fence line; the tree beyond the barrier, in the gap between the buildings.
        c.WallLamp(kerbX + (side * 1.8), bayZ - 12, theme == NightYard).WallLamp(kerbX + (side * 1.8), bayZ + 12, theme == NightYard);
        c.Tree(side * 10.8, bayZ - 10.5);
        if (i % 3 == 1)
        {
            c.Gate(-kerbX - (side * 1.6), 14, 180 - (side * 90), 2.4, 60, 0.6, negative: side < 0);
        }

        c.Arrow(-side * 1.2, 10, 0);
        return c;
    }

    /// <summary>
    /// An indoor car park on two floors: a drive round a pillar onto the lift at the end of the
    /// ground floor, up to the deck above, and a tight bay there backed into between cars.
    /// </summary>
    private static Course TightRowLevel(int n)
    {
        // Counts 0 to 3 over levels 33, 36, 39 and 42, and shifts the lift, pillars and bay a
        // little each time.
        var k = (n - 33) / 3;
        var names = new Dictionary<int, string> { [33] = "Level Minus One", [36] = "Pillar to Post", [39] = "Basement", [42] = "Service Deck" };
        var left = n % 2 == 0;
        var side = left ? 1 : -1;
        // Height of the upper floor. The lift, bay, wall, pillars and car up there all take it, so
        // they stay level with one another if it changes.
        const double rise = 3.2;
        // Lift and bay are on opposite sides, so the driver must cross the deck. Level 33 has side
        // -1: lift at x = 5, z = 20, deck from z = 23.5 and bay at x = -5, z = 35.5.
        var liftX = -side * (5.0 + (k * 0.5));
        var liftZ = 20.0 + k;
        var deckStart = liftZ + 3.5;
        var maxZ = deckStart + 24;
        var bayZ = deckStart + 12 + (k * 0.5);
        var bayX = side * 5.0;
        var c = new Course(n, names[n], MultiStorey, -14, -6, 14, maxZ, "deck").Start(-side * 1.5, 0, 0).Look(90, 60);

        // The ground floor: walls, a pillar in the way and cars parked along the sides.
        c.Wall(-13.8, -5.7, 13.8, -5.7, 3.0).Wall(-13.7, -5.6, -13.7, deckStart, 3.0).Wall(13.7, -5.6, 13.7, deckStart, 3.0);
        // The first pillar is 0.5 off the lift's centre line and 11 short of it, which blocks a
        // straight run on.
        c.Pillar(liftX + (side * 0.5), 9 + k).Pillar(side * 4.5, 14);
        c.ParkedCar(-side * 11.2, 2, 0).ParkedCar(-side * 11.2, 9.5, 180).ParkedCar(side * 8.5, 3, 180).ParkedCar(side * 8.5, 10 + k, 0);
        c.Lift(liftX, liftZ, 0, rise, maxZ - 0.2 - deckStart, 27.6, -liftX);
        c.Light(liftX, liftZ - 5, 3.0, range: 10, intensity: 0.6);

        // The deck: the bay in a row of cars against a low wall, pillars along the aisle.
        c.Bay(bayX, bayZ, side * 90, Course.Tight, BayEntry.ReverseIn, rise).BayRow(3, 3, []);
        c.Wall(bayX + (side * 3.4), bayZ - 9.6, bayX + (side * 3.4), bayZ + 9.6, 1.2, y: rise);
        c.Pillar(side * 1.6, bayZ - 9.2, y: rise, height: 3.0).Pillar(side * 1.6, bayZ + 9.2, y: rise, height: 3.0).Pillar(-side * 9.5, bayZ + 6 - k, y: rise, height: 3.0);
        c.ParkedCar(-side * 11.6, bayZ - 3 + k, 0, y: rise);
        c.Light(0, bayZ, rise + 3.0, range: 12, intensity: 0.5);

        c.Arrow(-side * 1.5, 5, 0);
        return c;
    }

    /// <summary>The last stage: a corridor, a ramp over a hump, a gate and a tight bay at the end.</summary>
    private static Course LongCourse(int n)
    {
        var i = n - 43;
        var names = new[] { "Grand Tour", "Dock to Deck", "Night Run", "Long Haul", "Gauntlet", "The Works", "Harbour Master", "Midnight Loop", "Final Approach", "Kerbside Champion" };
        var theme = Themes[i % 4];
        var side = i % 2 == 0 ? 1 : -1;
        var width = 4.0 - (i * 0.03);
        var len = 3;
        var corridorEnd = 4 + (len * 6.4);
        var rampStart = corridorEnd + 2;
        var rampEnd = rampStart + 12;
        var turnZ = rampEnd + 10;
        var c = new Course(n, names[i], theme, side > 0 ? -8 : -44, -6, side > 0 ? 44 : 8, turnZ + 12, theme == MultiStorey ? "concrete" : "asphalt")
            .Start(0, 0, 0).Look(30 + (i * 31), 35 + (i % 3 * 10));
        for (var k = 0; k < len; k++)
        {
            var z = 4 + (k * 6.4) + 3.03;
            if (theme == CityBlock)
            {
                c.Building(-(width / 2) - 3, z, 6, 6.0, 9 + k * 2).Building((width / 2) + 3, z, 6, 6.0, 11);
            }
            else
            {
                c.Block(-(width / 2) - 1.22, z, 0, tall: k == 1).Block((width / 2) + 1.22, z, 0);
            }
        }

        c.Ramp(0, rampStart, 0, 4.4, 4, 0.7, 4, true);
        c.Wall(-side * 3.5, 2, -side * 3.5, corridorEnd, 1.2);
        c.Wall(side * 3.5, 2, side * 3.5, rampEnd + 0.5, 1.4);
        c.Wall(3.5 * -side, corridorEnd, -side * 3.5, turnZ + 11, 1.4);
        c.Wall(side * 3.5, rampEnd + 0.5, side * 12, rampEnd + 0.5, 1.2);
        // Along the top: a lane to the bay, with a gate arm on its wall and cars either side of the bay.
        c.Wall(-side * 3.5, turnZ + 11.6, side * 43.6, turnZ + 11.6, 1.4);
        var bayX = side * (26 + (i % 3 * 3));
        var bayZ = turnZ + 7.8;
        c.Bay(bayX, bayZ, 0, Course.Tight, i % 2 == 0 ? BayEntry.ReverseIn : BayEntry.Any).BayRow(2, 2, []);
        c.Wall(side * 12, rampEnd + 0.5, side * 43.6, rampEnd + 0.5, 1.2);
        c.Gate(side * 15, rampEnd + 0.8, 0, 3.2, 60, 0.7, negative: side > 0, delay: 1, name: i % 2 == 0 ? "YellowBlack" : "MovableBarrier");
        if (i >= 3)
        {
            c.Bollards(side * 20, turnZ - 4, side * 20, turnZ - 1, 2);
        }

        if (theme == NightYard)
        {
            // Lamps in the walls' lines, clear of the lanes.
            c.WallLamp(-side * 3.5, corridorEnd + 1, true).WallLamp(side * 10, turnZ + 11.6, true).WallLamp(bayX, turnZ + 11.6, true).WallLamp(side * 20, rampEnd + 0.5, true);
        }

        // A road bridge over the corridor, its piers beyond the yard: ghosted while the car is under
        // it. Not in the city, where the corridor runs between tall blocks, nor inside a car park.
        AddBridge(c, theme, side);
        c.Arrow(0, 6, 0).Arrow(side * 6, turnZ + 2, side * 90);
        return c;
    }

    private static void AddBridge(Course c, LevelTheme theme, int side)
    {
        if (theme is CityBlock or MultiStorey)
        {
            return;
        }

        var west = side > 0 ? -8.0 : -44.0;
        var east = side > 0 ? 44.0 : 8.0;
        const double bridgeZ = 13;
        const double deckY = 5.2;
        var span = east - west + 12;
        var middle = (west + east) / 2;
        c.Ghost(
            0,
            bridgeZ,
            8,
            12,
            4,
            Course.Slab(middle, bridgeZ, span, 5, deckY, 0.9, "#A9A59B"),
            Course.Slab(middle, bridgeZ - 2.35, span, 0.3, deckY + 0.9, 1.0, "#C9C4B8"),
            Course.Slab(middle, bridgeZ + 2.35, span, 0.3, deckY + 0.9, 1.0, "#C9C4B8"),
            Course.Slab(west - 3, bridgeZ, 1.6, 3.4, 0, deckY, "#98948A"),
            Course.Slab(east + 3, bridgeZ, 1.6, 3.4, 0, deckY, "#98948A"));
    }
}
