using System.Reflection;
using System.Text;
using Deepvein.Engine;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Deepvein.Tests.Shared;

/// <summary>The xunit framework of the test projects: xunit's own, with <see cref="PerTestLog"/> around each test.</summary>
public sealed class PerTestLogFramework : XunitTestFramework
{
    public PerTestLogFramework(IMessageSink messageSink) : base(messageSink) => PerTestLog.Install();

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider source, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assemblyName, source, diagnostics)
    {
        protected override void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions) =>
            base.RunTestCases(testCases, new Sink(executionMessageSink), executionOptions);
    }

    /// <summary>Starts a buffer with each test and adds it to the output of a test that failed.</summary>
    private sealed class Sink(IMessageSink inner) : LongLivedMarshalByRefObject, IMessageSink
    {
        public bool OnMessage(IMessageSinkMessage message)
        {
            switch (message)
            {
                case ITestStarting:
                    PerTestLog.Begin();
                    break;
                case ITestFailed failed:
                    var log = PerTestLog.Take();
                    if (log.Length > 0 && failed.Messages.Length > 0)
                    {
                        // after the failure's own message, which every runner prints at any verbosity
                        var messages = (string[])failed.Messages.Clone();
                        messages[0] = messages[0] + Environment.NewLine + log;
                        message = new TestFailed(failed.Test, failed.ExecutionTime, failed.Output, failed.ExceptionTypes, messages,
                            failed.StackTraces, failed.ExceptionParentIndices);
                    }
                    break;
                case ITestPassed or ITestSkipped:
                    PerTestLog.Take();
                    break;
            }
            return inner.OnMessage(message);
        }
    }
}
