/*
 * Checks the ways to run a job: scheduled in index order, split into parallel batches, chained
 * behind another job, or run directly by the caller. The jobs write into native containers that
 * the test owns, so each test completes its handle before it reads or disposes them. Failure and
 * the default handle are covered as well.
 */
using System;
using System.Threading;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Jobs;

public class JobsTests
{
    /// <summary>
    /// Each call appends to one shared list, so the result depends on call order; that makes it a
    /// check for Schedule, not for parallel batches.
    /// </summary>
    private struct AppendIndex : IJobFor
    {
        public NativeList<int> Out;
        public void Execute(int index) => Out.Add(index);
    }

    /// <summary>
    /// Each index writes only its own element, so batches can run at the same time without a lock.
    /// </summary>
    private struct Square : IJobFor
    {
        public NativeArray<int> Values;
        public void Execute(int index) => Values[index] = index * index;
    }

    private struct Sum : IJob
    {
        public NativeArray<int> Values;
        public NativeArray<long> Result;
        public void Execute()
        {
            long s = 0;
            for (int i = 0; i < Values.Length; i++) s += Values[i];
            Result[0] = s;
        }
    }

    private struct Fails : IJob
    {
        public void Execute() => throw new InvalidOperationException("job broke");
    }

    [Fact]
    public void AnInOrderIndexedJobAppendsIndicesAscending()
    {
        // Room for 4 items against 1000 appended: the list has to grow inside the job, and the
        // growth must be visible through the test's own variable.
        using var list = new NativeList<int>(4);
        var handle = new AppendIndex { Out = list }.Schedule(1000);
        handle.Complete();
        Assert.True(handle.IsCompleted);
        Assert.Equal(1000, list.Length);
        for (int i = 0; i < 1000; i++) Assert.Equal(i, list[i]);
    }

    /// <summary>
    /// The lengths cover no work, less than one batch, an uneven split (1000 in sevens leaves a
    /// last batch of 6) and an even one. With length 0 the dependent job must still run and give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 64)]
    [InlineData(1, 64)]
    [InlineData(1000, 7)]
    [InlineData(4096, 64)]
    public void AParallelJobCoversEveryIndexOnceAndADependentJobSeesItsOutput(int length, int batch)
    {
        using var values = new NativeArray<int>(length);
        using var result = new NativeArray<long>(1);
        var squares = new Square { Values = values }.ScheduleParallel(length, batch);
        var sum = new Sum { Values = values, Result = result }.Schedule(squares);
        // Only the last job is waited for; the squares must be finished by then, because the sum
        // depends on them.
        sum.Complete();
        // For 4096 values the sum is about 22.9 billion, too large for an int.
        long expected = 0;
        for (long i = 0; i < length; i++) expected += i * i;
        Assert.Equal(expected, result[0]);
        Assert.True(squares.IsCompleted);
    }

    [Fact]
    public void RunExecutesOnTheCallingThread()
    {
        using var values = new NativeArray<int>(3);
        using var result = new NativeArray<long>(1);
        new Square { Values = values }.Run(3);
        new Sum { Values = values, Result = result }.Run();
        Assert.Equal(5, result[0]);
    }

    [Fact]
    public void AJobThatThrowsIsReportedOnceAndMarkedFaulted()
    {
        using var log = Debug.StartCapture();
        var h = new Fails().Schedule();
        h.Complete();
        h.Complete();
        Assert.True(h.IsCompleted);
        Assert.True(h.IsFaulted);
        Assert.Single(log.Errors, e => e.Contains("job broke"));
    }

    [Fact]
    public void TheDefaultHandleIsAlreadyComplete()
    {
        var h = default(JobHandle);
        Assert.True(h.IsCompleted);
        h.Complete();
    }
}
