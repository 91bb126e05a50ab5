/*
 * Writes a temporary file of exactly the size limit, then one a byte larger, and checks that the
 * first is read whole and the second refused with a message.
 */
using Grindmoor.Engine.Scenario;

namespace Grindmoor.Engine.Tests.Scenario;

public class ScenarioFileTests
{
    [Theory]
    [InlineData(ScenarioFile.MaximumBytes, true)]
    [InlineData(ScenarioFile.MaximumBytes + 1, false)]
    public void A_script_is_read_up_to_the_size_limit_and_refused_past_it(int bytes, bool read)
    {
        string path = Path.Combine(Path.GetTempPath(), "grindmoor-scenario-" + Guid.NewGuid().ToString("N") + ".scenario");
        try
        {
            // A newline is one byte and one character, so the length of the text can be compared
            // with the byte count.
            File.WriteAllBytes(path, Enumerable.Repeat((byte)'\n', bytes).ToArray());
            var text = ScenarioFile.Read(path, out var error);
            Assert.Equal(read, text != null);
            if (read) Assert.Equal(bytes, text!.Length);
            else Assert.Equal($"cannot read scenario '{path}': it is larger than 4 MB", error);
        }
        finally { File.Delete(path); }
    }
}
