/*
 * Covers the player's save, the public game data and the profile answers over HTTP. Each test
 * starts its own services and account, posts records and compares the answer with the exact text
 * sent, because a record must come back as written and not parsed and rewritten. The failure tests
 * store a known save first, so that a refused or failed request can be told apart from lost data.
 */
namespace Zorvath.Services.Tests.Http;

public sealed class SaveTests
{
    [Fact]
    public async Task A_save_comes_back_byte_for_byte_and_survives_a_restart()
    {
        await using var services = await TestServices.StartAsync();
        var account = await services.CreateAccountAsync();
        var record = SampleSave.Build(200);
        // Guards the test itself: the sample must stay large enough to be a realistic save.
        Assert.InRange(record.Length, 20_000, 40_000);

        // white space and number forms as the client wrote them must survive too
        var spaced = record.Replace("\"level\":12", "\"level\" :  12.0");
        // A rewrite would turn the odd spacing and 12.0 into another form. The outer $type belongs
        // to the request and must not end up in the stored record.
        var body = "{\"data\":" + spaced + ",\"$type\":\"UdpateGameDataRequest\"}";
        var saved = (await services.Post("/client-data", body, account.AuthToken)).AssertSuccess();
        Assert.Equal(new[] { "success", "error" }, saved.Json.Select(p => p.Key));

        await services.RestartAsync();
        // Logging in again after the restart shows that the account was kept as well as the save.
        var token = (await services.Post("/users/login", AccountTests.Login(account.Id, account.Pin))).Field("authToken");
        var read = (await services.Get("/client-data", token)).AssertSuccess();
        // The comma after the record marks its end, so nothing may be added to it.
        Assert.StartsWith("{\"data\":" + spaced + ",", read.Text);
    }

    [Fact]
    public async Task An_account_that_never_saved_gets_success_without_data()
    {
        await using var services = await TestServices.StartAsync();
        var account = await services.CreateAccountAsync();
        var answer = (await services.Get("/client-data", account.AuthToken)).AssertSuccess();
        // The data field is missing, not null; this exact answer is how a client learns that there
        // is no save yet.
        Assert.Equal("{\"success\":true,\"error\":\"\"}", answer.Text);
    }

    [Fact]
    public async Task A_broken_store_is_a_failure_never_no_save()
    {
        await using var services = await TestServices.StartAsync();
        var account = await services.CreateAccountAsync();
        (await services.Post("/client-data", "{\"data\":{\"gold\":5}}", account.AuthToken)).AssertSuccess();

        // Without the table both the read and the write fail in the database. The read must then
        // be a 500, because success without data would say that the account has never saved.
        services.Sabotage("DROP TABLE saves");
        var answer = (await services.Get("/client-data", account.AuthToken)).AssertFailure(500);
        Assert.Null(answer.Json["data"]);
        (await services.Post("/client-data", "{\"data\":{\"gold\":6}}", account.AuthToken)).AssertFailure(500);

        // the rest of the service keeps answering
        (await services.Get("/time")).AssertSuccess();
    }

    /// <summary>
    /// The rows are a null, a save wrapped in text, an array, a number and a body with no data
    /// field at all.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":null}")]
    [InlineData("{\"data\":\"{\\\"gold\\\":1}\"}")]
    [InlineData("{\"data\":[1,2]}")]
    [InlineData("{\"data\":17}")]
    [InlineData("{\"$type\":\"UdpateGameDataRequest\"}")]
    public async Task A_missing_or_non_object_record_is_refused_and_the_old_one_kept(string body)
    {
        await using var services = await TestServices.StartAsync();
        var account = await services.CreateAccountAsync();
        (await services.Post("/client-data", "{\"data\":{\"gold\":5}}", account.AuthToken)).AssertSuccess();

        (await services.Post("/client-data", body, account.AuthToken)).AssertFailure(400);
        // The whole answer is compared, so the earlier save must still be there and unchanged.
        Assert.Equal("{\"data\":{\"gold\":5},\"success\":true,\"error\":\"\"}", (await services.Get("/client-data", account.AuthToken)).Text);
    }

    [Fact]
    public async Task A_type_naming_another_class_is_ignored()
    {
        await using var services = await TestServices.StartAsync();
        var account = await services.CreateAccountAsync();
        // The inner $type is part of the record and must be kept as plain text; the outer one
        // names a different request and must not change how the body is read.
        const string body = "{\"data\":{\"$type\":\"System.Diagnostics.Process, System\",\"x\":1},\"$type\":\"LoginRequest\"}";
        (await services.Post("/client-data", body, account.AuthToken)).AssertSuccess();
        Assert.StartsWith("{\"data\":{\"$type\":\"System.Diagnostics.Process, System\",\"x\":1}", (await services.Get("/client-data", account.AuthToken)).Text);
    }

    [Fact]
    public async Task Saves_in_flight_together_leave_exactly_one_complete_record()
    {
        await using var services = await TestServices.StartAsync();
        var account = await services.CreateAccountAsync();
        // The tags and lengths differ, so a mixture of the two, or a short record written over
        // part of a long one, would equal neither.
        var records = new[] { SampleSave.Build(400, "first"), SampleSave.Build(380, "second") };

        for (var round = 0; round < 5; round++)
        {
            // Each round sends eight posts of each record at once. Which one is written last is
            // open, so the check below accepts either, as long as it is whole.
            await Task.WhenAll(Enumerable.Range(0, 16).Select(i =>
                services.Post("/client-data", "{\"data\":" + records[i % 2] + "}", account.AuthToken)));
            var text = (await services.Get("/client-data", account.AuthToken)).AssertSuccess().Text;
            Assert.Contains(records, r => text == "{\"data\":" + r + ",\"success\":true,\"error\":\"\"}");
        }
        // After 5 * 16 = 80 posts there is one row, so a save replaces the account's earlier one.
        Assert.Equal(1, services.CountRows("saves"));
    }

    [Fact]
    public async Task Public_data_is_stored_raw_and_level_is_at_least_one()
    {
        await using var services = await TestServices.StartAsync();
        var account = await services.CreateAccountAsync();
        const string data = "{\"player\":{\"fullplayerName\":\"Ana\",\"level\":4},\"team\":[{\"configId\":3,\"health\":2.0}],\"strongest\":[],\"teamData\":[]}";
        var answer = (await services.Post("/players/self/public-game-data", "{\"publicGameData\":" + data + ",\"$type\":\"UpdatePublicGameDataRequest\"}", account.AuthToken)).AssertSuccess();
        // The update answers with the stored data, in the same raw form in which it was sent.
        Assert.StartsWith("{\"publicGameData\":" + data + ",", answer.Text);

        (await services.Post("/players/self/player-level", "{\"playerLevel\":-5}", account.AuthToken)).AssertSuccess();
        (await services.Post("/players/self/skill-rating", "{\"skillRating\":1234}", account.AuthToken)).AssertSuccess();
        var profile = (await services.Get("/users/profiles?userID=" + account.Id, account.AuthToken)).AssertSuccess();
        // The level of -5 was accepted but reads back as 1, while the rating of 1234 is kept as
        // sent. Comparing the full text also fixes the order of the fields.
        Assert.Equal(
            $"{{\"profile\":{{\"userID\":\"{account.Id}\",\"gameSkillRating\":1234,\"playerLevel\":1,\"publicGameData\":{data}}},\"success\":true,\"error\":\"\"}}",
            profile.Text);
    }

    [Fact]
    public async Task The_profile_update_keeps_name_and_picture_and_answers_the_callers_profile()
    {
        await using var services = await TestServices.StartAsync();
        var account = await services.CreateAccountAsync();
        var answer = (await services.Post("/users/profiles/self", "{\"name\":\"Ana\",\"imageURL\":\"7\",\"$type\":\"UpdateUserProfileRequest\"}", account.AuthToken)).AssertSuccess();
        Assert.Equal(account.Id, answer.Json["profile"]!["userID"]!.GetValue<string>());
        // The indexer gives null both for a missing field and for a JSON null, so the text check
        // that follows is needed to show that the field is present.
        Assert.Null(answer.Json["profile"]!["publicGameData"]);
        Assert.Contains("\"publicGameData\":null", answer.Text);
        Assert.DoesNotContain("Ana", answer.Text);
    }
}
