/*
 * Times the table load in a process of its own, so that compiling code on first use is part of the
 * cost. LibrarySetup.Create is timed as reading and hub.getdata as parsing. The results go out as
 * timing lines, which the parent's Child.Run collects as marks.
 */
using System.Diagnostics;
using System.Globalization;
using Inkblade.Engine;
using Inkblade.Game.Data;

namespace Inkblade.WindowBench;

/// <summary>--tables: a fresh process reads and parses every table the first scene loads, timed in two parts.</summary>
public static class TableLoad
{
    public static int Run()
    {
        var host = new GameHost(new HostOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "inkblade-bench-tables") });
        var root = host.CreateObject("root");
        // Taken after the host and root exist, so compiling the code that made them is not
        // counted.
        var jitBefore = System.Runtime.JitInfo.GetCompilationTime();
        var methodsBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        var clock = Stopwatch.StartNew();
        var hub = LibrarySetup.Create(root);
        var read = clock.Elapsed.TotalMilliseconds;
        hub.getdata();
        var total = clock.Elapsed.TotalMilliseconds;
        // how much of it was compiling code on first use
        var jit = (System.Runtime.JitInfo.GetCompilationTime() - jitBefore).TotalMilliseconds;
        var methods = System.Runtime.JitInfo.GetCompiledMethodCount() - methodsBefore;
        // A read of 40 and a total of 100 give a parse of 60; compile time covers that same span
        // and is not a further part.
        foreach (var (name, ms) in new[] { ("tables-read-ms", read), ("tables-parse-ms", total - read), ("tables-total-ms", total), ("tables-jit-ms", jit), ("tables-jit-methods", methods) })
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"timing {name} {ms:F2}"));
        var errors = host.Log.Entries.Count(e => e.Level == LogLevel.Error);
        if (errors > 0) Console.Error.WriteLine($"{errors} table errors");
        return 0;
    }
}
