/*
 * Compares two queries of the spatial hash under random traffic. The solver's own gather must
 * return the same members in the same order as the general gather does after filtering. Each
 * collider's slot is its index in the arrays, and the hash and the test share one solverIndex
 * array that turns a slot into a solver number, or -1 for a collider outside the solver. Rounds
 * place, remove or choose members anew, then query a random box both ways.
 */
using MergeBattle.Engine.Physics;

namespace MergeBattle.Engine.Tests.Physics;

public sealed class SpatialHashTests
{
    /// <summary>
    /// While colliders move, leave and come back, and the solver's circles change, the solver's gather must give
    /// exactly what a plain gather gives once the other colliders are struck out, in the same order, as that order
    /// decides how a crowd is pushed apart.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 2f)]
    public void The_solver_gather_is_the_plain_gather_without_the_other_colliders(int seed, float cellSize)
    {
        var random = new Random(seed);
        var hash = new SpatialHash(cellSize);
        const int count = 48;
        hash.EnsureSlots(count);
        var colliders = new CircleCollider2D[count];
        var inHash = new bool[count];
        for (var i = 0; i < count; i++)
        {
            colliders[i] = new CircleCollider2D { Slot = i };
        }

        var solverIndex = new int[count];
        hash.SolverIndex = solverIndex;
        var memberCount = 0;
        // Picks about two thirds of the slots and numbers them 0, 1, 2 and so on in slot order.
        // The array is changed in place, so the hash must be told to rebuild its view before the
        // next query.
        void ChooseMembers()
        {
            Array.Fill(solverIndex, -1);
            memberCount = 0;
            for (var i = 0; i < count; i++)
            {
                if (random.Next(3) != 0)
                {
                    solverIndex[i] = memberCount++;
                }
            }

            hash.RebuildSolverView();
        }

        void Place(int i)
        {
            var x = (random.NextSingle() * 8f) - 4f;
            var y = (random.NextSingle() * 8f) - 4f;
            // One placement in twenty has a half-size of 6 and covers much of the field, hence
            // many cells; the others range from 0.1 to 1.1.
            var r = random.Next(20) == 0 ? 6f : 0.1f + random.NextSingle();
            colliders[i].SetBounds(x - r, y - r, x + r, y + r);
            hash.Update(colliders[i]);
            inHash[i] = true;
        }

        for (var i = 0; i < count; i++)
        {
            Place(i);
        }

        ChooseMembers();
        var plain = new int[8];
        var solver = new int[8];
        for (var round = 0; round < 400; round++)
        {
            var i = random.Next(count);
            switch (random.Next(6))
            {
                case 0:
                    // The pick may already be out of the hash, and a removed slot keeps its solver
                    // number, so a later Place must bring it back as a member.
                    hash.Remove(colliders[i]);
                    inHash[i] = false;
                    break;
                case 1:
                    ChooseMembers();
                    break;
                default:
                    Place(i);
                    break;
            }

            var qx = (random.NextSingle() * 8f) - 4f;
            var qy = (random.NextSingle() * 8f) - 4f;
            var qr = random.NextSingle() * 2f;
            // The lower bound is included and the upper is not: -1 lets every member through,
            // memberCount - 1 none.
            var after = random.Next(-1, memberCount);
            var found = hash.Gather(qx - qr, qy - qr, qx + qr, qy + qr, ref plain);
            // Colliders outside the solver hold -1 and after is at least -1, so this one
            // comparison strikes them out too.
            var expected = plain.Take(found).Select(slot => solverIndex[slot]).Where(s => s > after).ToList();
            var got = hash.GatherSolver(qx - qr, qy - qr, qx + qr, qy + qr, after, ref solver);

            Assert.Equal(expected, solver.Take(got));
            Assert.All(plain.Take(found), slot => Assert.True(inHash[slot]));
        }
    }
}
